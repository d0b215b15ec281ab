namespace OrvoSdk;

/// <summary>What the player's answers allow the tracker to send.</summary>
public enum TrackingConsent
{
    /// <summary>Consent is needed and not answered yet: records are kept on the device, nothing is sent.</summary>
    Pending,
    /// <summary>Records go with this install's advertising id.</summary>
    Given,
    /// <summary>Consent refused or tracking declined: records go with the zero advertising id.</summary>
    Anonymous,
}
