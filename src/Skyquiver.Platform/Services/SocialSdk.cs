namespace Skyquiver.Platform.Services;

/// <summary>Stand-in for the social SDK: there is no network here, so initialising only says so.</summary>
public sealed class SocialSdk(DebugLog log)
{
    public int InitialiseCount { get; private set; }

    public void Initialise()
    {
        InitialiseCount++;
        log.Write("Social SDK initialised");
    }
}
