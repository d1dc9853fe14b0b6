using Tavrik.Analytics;
using Tavrik.Cores;

namespace Mirel;

/// <summary>The application object: owns the process's one analytics manager.</summary>
public sealed class App : Singleton<App>
{
    private AnalyticsManager? analyticsManager;

    private App() { }

    public AnalyticsManager AnalyticsManager => analyticsManager ??= new AnalyticsManager();
}
