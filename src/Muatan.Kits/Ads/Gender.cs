namespace Muatan.Kits.Ads;

/// <summary>The audience gender a request may carry for targeting.</summary>
public enum Gender
{
    Unknown,
    Male,
    Female,
}
