using AqiFootball.Game.Diet;
using AqiFootball.Game.Dribbling;
using AqiFootball.Game.Passing;
using AqiFootball.Game.Shooting;
using AqiFootball.Game.SpotTheError;
using AqiFootball.Game.Stages;
using AqiFootball.Game.Traffic;
using AqiFootball.Game.Uniform;

namespace AqiFootball.Game;

/// <summary>
/// Every stage and mini-game of the game, one row each. Stage select, the mini-game menu, the frame around
/// every game, the comics, the analytics pages and the progress rule read these rows; adding a game is one
/// folder and one line here.
/// </summary>
public static class StageTable
{
    public static readonly StageRow[] Rows =
    {
        DribblingStage.Row,
        UniformStage.Row,
        ShootingStage.Story,
        PassingStage.Row,
        DietStage.Row,
        SpotTheErrorStage.MiniGame,
        ShootingStage.FreePlay,
        TrafficStage.MiniGame,
        SpotTheErrorStage.StoryVariant,
        TrafficStage.StoryVariant,
    };
}
