namespace AqiFootball.Game.Uniform;

/// <summary>A style card on the rope: dragging it (held after the press) chooses its style.</summary>
public sealed class CustomGownsStyle : Behaviour
{
    public int _style;

    protected override void OnMouseDrag()
    {
        if (CustomGownsPiecesClothes.TouchOverUi()) return;
        Choose();
    }

    public void Choose()
    {
        var manager = CustomGownsManager.Instance;
        if (manager == null || manager.StyleChosen) return;
        Singleton<AudioManager>.Instance.PlayEffect("Level2Button", false);
        manager.SetJigsaw(_style);
    }
}
