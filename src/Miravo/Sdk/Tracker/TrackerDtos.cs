namespace OrvoSdk;

/// <summary>This device's identity, copied into every record.</summary>
[Serializable]
public sealed class TrackerUserDto
{
    public int TrackerUserId;
    public string IDFA = "";
    public string IDFV = "AndroidNoIDFV";
    public string UserEmail = "";
    public string Platform = "Android";
}

/// <summary>One event as the backend stores it.</summary>
[Serializable]
public sealed class AWSEventDto
{
    public string AppVersion = "";
    public string BundleId = "";
    public string EventTime = "";
    public string GameEventName = "";
    public string GameEventValue = "";
    public string TrackerUserIDFA = "";
    public string TrackerUserIDFV = "";
    public string TrackerUserPlatform = "";
    public string Location = "";
}

/// <summary>One paid ad impression.</summary>
[Serializable]
public sealed class AWSRevenueEventDto
{
    public string AppVersion = "";
    public string BundleId = "";
    public string EventTime = "";
    public string NetworkName = "";
    public string Placement = "";
    public string Revenue = "";
    public string TrackerUserIDFA = "";
    public string TrackerUserIDFV = "";
    public string TrackerUserPlatform = "";
    public string Location = "";
}

/// <summary>The content of "EventBundle.txt"; <see cref="TimeOfSend"/> is filled only in the copy that is sent.</summary>
[Serializable]
public sealed class EventBundleDto
{
    public List<AWSEventDto> GameEventList = new();
    public string TimeOfSend = "";
}

/// <summary>The content of "RevenueBundle.txt".</summary>
[Serializable]
public sealed class RevenueBundleDto
{
    public List<AWSRevenueEventDto> RevenueEventList = new();
    public string TimeOfSend = "";
}

/// <summary>The body of one post: each bundle travels as JSON text inside the outer object ("" when empty).</summary>
[Serializable]
public sealed class AWSEventCollectionsDto
{
    public string EventBundle = "";
    public string DynamicEventBundle = "";
    public string RevenueEventBundle = "";
}
