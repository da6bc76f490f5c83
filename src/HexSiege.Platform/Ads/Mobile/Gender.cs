namespace HexSiege.Platform.Ads.Mobile;

/// <summary>The gender an ad request may state for targeting.</summary>
public enum Gender
{
    Unknown,

    Male,

    Female,
}
