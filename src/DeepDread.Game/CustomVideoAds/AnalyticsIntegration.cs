using DeepDread.Engine;

namespace DeepDread.Game;

/// <summary>A placeholder for an analytics project: it holds the project's identifier and does nothing.</summary>
public class AnalyticsIntegration : Behaviour
{
    public string projectId = string.Empty;
}
