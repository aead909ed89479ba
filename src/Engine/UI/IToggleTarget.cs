namespace AqiFootball.Engine;

/// <summary>Anything that can be switched on or off (the UI toggle); setting it raises its change handler.</summary>
public interface IToggleTarget
{
    bool isOn { get; set; }
}
