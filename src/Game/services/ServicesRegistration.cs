namespace Shatterfist;

/// <summary>Advertising, game services and analytics start after start-up is marked done, in this order.</summary>
internal static class ServicesRegistration
{
    public static void Register()
    {
        InitializeManager.ServiceSteps.Clear();
        InitializeManager.ServiceSteps.Add(AdsOperatorMain.Init);
        InitializeManager.ServiceSteps.Add(() => SocialManager.Init());
        InitializeManager.ServiceSteps.Add(() => AnalyticsManager.Instance?.CheckInstance());
    }
}
