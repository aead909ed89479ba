using System.Numerics;

namespace AqiFootball.Game.Stages;

/// <summary>
/// One hint of a game's tutorial as the help replays it: the narration line, and where the pointing hand shows
/// what to do (a tap at <see cref="From"/>, or a drag from <see cref="From"/> to <see cref="To"/>), in canvas units
/// centred on the canvas, y up.
/// </summary>
public readonly record struct HelpHint(string Voice, Vector2 From, Vector2? To = null);

/// <summary>A game whose pause panel offers help: it gives the hints of its own tutorial, in order.</summary>
public interface IHelpProvider
{
    IReadOnlyList<HelpHint> HelpHints();

    /// <summary>The text-table key of the game's controls on keys and pad, shown while the hints play; none shows none.</summary>
    string? ControlsKey => null;
}
