namespace DeepDread.Game;

/// <summary>Whether a rewarded video can be had: now, soon, not for now, or not in this run at all.</summary>
public enum VideoOutlook
{
    /// <summary>A video is loaded and can play now.</summary>
    Ready = 0,

    /// <summary>The network is starting or loading one.</summary>
    Loading = 1,

    /// <summary>The network found no video to serve; it keeps asking.</summary>
    NoFill = 2,

    /// <summary>No video can come in this run: no ad network, or rewarded videos switched off.</summary>
    Off = 3,
}
