using System.Numerics;

namespace AqiFootball.Game.Passing;

/// <summary>The field: sections 5.4 units tall stacked up from y −20, the goal on the last one.</summary>
public sealed class PassTrainingBG : Behaviour
{
    public const float SectionHeight = 5.4f;

    public GameObject? _grassland;
    public int _bglength;
    public float _posY = -20f;
    public GameObject? _goal;

    public void SetBgLength(int length)
    {
        _bglength = length;
        GameObject? last = null;
        for (var i = 0; i < length; i++)
        {
            if (_grassland == null) break;
            var section = Instantiate(_grassland, transform);
            section.SetActive(true);
            section.transform.position = new Vector3(0, _posY, 0);
            _posY += SectionHeight;
            last = section;
        }
        if (last == null || _goal == null) return;
        // The last section is the goal area: its own decorations give way to the goal.
        for (var i = last.transform.childCount - 1; i >= 0; i--) Destroy(last.transform.GetChild(i).gameObject);
        _goal.transform.SetParent(last.transform, false);
        _goal.transform.localPosition = new Vector3(0, 0.7f, 0);
        _goal.SetActive(true);
    }

    /// <summary>World y of the goal for a field of this many sections (the goal line's middle).</summary>
    public static float GoalY(int length) => -20f + SectionHeight * (length - 1) + 0.7f;
}
