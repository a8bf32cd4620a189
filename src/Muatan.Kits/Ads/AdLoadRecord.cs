namespace Muatan.Kits.Ads;

/// <summary>One load request that reached the network: what was asked for, and when.</summary>
public readonly record struct AdLoadRecord(AdFormat Format, string AdUnitId, AdRequest Request, long Frame, double Time);
