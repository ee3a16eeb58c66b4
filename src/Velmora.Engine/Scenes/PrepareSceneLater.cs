namespace Velmora.Engine.Scenes;

/// <summary>
/// Starts another scene's preparation jobs (<see cref="SceneManager.Prepare(string)"/>) once this
/// scene has shown its first frames, so the workers do not slow the first frame down. A loading
/// screen carries it for the scene it is about to load.
/// </summary>
public sealed class PrepareSceneLater : Component
{
    /// <summary>Name of the scene to prepare.</summary>
    public string scene = "";

    /// <summary>Frames to show before the jobs start.</summary>
    public int afterFrames = 1;

    private int _frames;

    protected override void Update()
    {
        if (++_frames <= afterFrames) return;
        if (World.Scenes.IsRegistered(scene)) World.Scenes.Prepare(scene);
        else World.Log.Error($"PrepareSceneLater: there is no scene '{scene}' to prepare; register it first.");
        Enabled = false;
    }
}
