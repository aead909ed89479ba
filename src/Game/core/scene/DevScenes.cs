using AqiFootball.Engine;

namespace AqiFootball.Game;

/// <summary>Developer scenes, reachable only with --scene (never from the game's menus).</summary>
public static class DevScenes
{
    public const string SettingsSoak = "SettingsSoak";

    public static void RegisterAll()
    {
        SceneManager.Register(SettingsSoak, _ =>
        {
            SceneKit.MainCamera(Color.Hex("#2b2d42"));
            new GameObject("Soak").AddComponent<SettingsSoak>();
        });
    }
}

/// <summary>Changes the settings every frame (a counter and a text that grows with it), for the durability check.</summary>
public sealed class SettingsSoak : Behaviour
{
    private int _counter;

    protected override void Start() => _counter = Settings.GetInt("soak_counter");

    protected override void Update()
    {
        _counter++;
        Settings.SetInt("soak_counter", _counter);
        Settings.SetString("soak_text", "阿奇" + new string('球', _counter % 500) + _counter);
        Settings.SetFloat("soak_half", _counter / 2f);
    }
}
