namespace AqiFootball.Engine;

/// <summary>Something with a colour that tweens can fade (sprite renderers, armature part materials, lines).</summary>
public interface IColorTarget
{
    Color color { get; set; }
}
