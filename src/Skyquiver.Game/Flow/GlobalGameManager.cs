using Skyquiver.Platform;

namespace Skyquiver.Game.Flow;

/// <summary>Start-up and the progress kept between levels and launches; outlives every level scene.</summary>
public sealed class GlobalGameManager : Component, ISceneChecked
{
    const string LevelKey = "Level";
    const string MoneyKey = "Money";

    string[] _sceneNames = [];

    /// <summary>The class-wide instance, kept per engine: the engine's progress manager, the first one made; set in the creation step.</summary>
    public static GlobalGameManager? Instance(Engine engine) => engine.Singletons.Get<GlobalGameManager>();

    /// <summary>The level scenes in the order that the level numbers go through them.</summary>
    public IReadOnlyList<string> SceneNames => _sceneNames;

    public int Level { get; set; }
    public int Money { get; set; }

    /// <summary>Set at every launch and read by nothing yet: haptics are always on.</summary>
    public bool Vibrate;

    protected override void OnCreate()
    {
        // A second start-up scene must not take over the manager that holds the progress.
        if (!Instance(Engine).Exists()) Engine.Singletons.Set(this);

        var settings = Engine.Settings;
        // "Level" is written after "Money", so its presence means the defaults are complete.
        if (!settings.HasKey(LevelKey))
        {
            settings.SetInt(MoneyKey, 0);
            settings.SetInt(LevelKey, 1);
            settings.SetInt("Vibrate", 1);
            settings.SetInt("Sound", 1);
        }

        Engine.Analytics.Initialise();
        Engine.Social.Initialise();

        int storedLevel = settings.GetInt(LevelKey);
        if (storedLevel < 1)
        {
            // Only an outside edit gets here; a level below 1 would pick no scene.
            Engine.Log.Write($"Stored level {storedLevel} is below 1; playing level 1");
            storedLevel = 1;
        }
        Level = storedLevel;
        Money = settings.GetInt(MoneyKey);
        Vibrate = true;

        SceneObject.MarkKeepAlive();
    }

    protected override void OnStart() => LoadNextScene();

    public void LoadNextScene()
    {
        if (_sceneNames is not { Length: > 0 })
        {
            Engine.Log.Write("GlobalGameManager has no level scenes to load");
            return;
        }
        int k = (Math.Max(Level, 1) - 1) % _sceneNames.Length;
        Engine.LoadScene(_sceneNames[k]);
    }

    public string? CheckScene() =>
        _sceneNames is not { Length: > 0 } ? "_sceneNames must name at least one level scene" : null;
}
