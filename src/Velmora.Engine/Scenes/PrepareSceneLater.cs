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

    /// <summary>When true the scene's objects are built ahead too, in slices, and the GPU warmed for
    /// them (<see cref="SceneManager.BuildAhead(string)"/>), so its load later only has to swap it in.</summary>
    public bool buildAhead;

    /// <summary>Frames to show before the jobs start.</summary>
    public int afterFrames = 1;

    private int _frames;

    protected override void Update()
    {
        if (++_frames <= afterFrames) return;
        if (!World.Scenes.IsRegistered(scene)) World.Log.Error($"PrepareSceneLater: there is no scene '{scene}' to prepare; register it first.");
        else if (buildAhead) World.Scenes.BuildAhead(scene);
        else World.Scenes.Prepare(scene);
        Enabled = false;
    }
}
