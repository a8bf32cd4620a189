namespace Muatan.Kits.Ads;

/// <summary>Where a full-screen ad object stands in its life.</summary>
public enum AdState
{
    /// <summary>Created, never asked to load.</summary>
    New,

    /// <summary>A load is under way; it ends in <see cref="Loaded"/> or <see cref="Failed"/>.</summary>
    Loading,

    Loaded,

    /// <summary>The last load found no ad; loading again is allowed.</summary>
    Failed,

    /// <summary>Its card stands on screen.</summary>
    Showing,

    /// <summary>Its card was closed; loading again is allowed.</summary>
    Closed,

    /// <summary>Released: nothing more happens and no event is raised.</summary>
    Destroyed,
}
