namespace AqiFootball.Engine;

/// <summary>Anything that shows a text (the UI text component); lets game code fill texts by key.</summary>
public interface ITextTarget
{
    string text { get; set; }
}
