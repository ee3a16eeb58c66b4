using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>Starts the progression service when the scene starts.</summary>
public sealed class GameAnalyticsIntegration : Component
{
    protected override void Start() => ProgressionService.Current.Initialize();
}
