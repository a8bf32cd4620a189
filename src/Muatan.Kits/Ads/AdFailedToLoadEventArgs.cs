namespace Muatan.Kits.Ads;

/// <summary>Why a load found no ad.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    /// <summary>The network had an answer but no ad to give.</summary>
    public const int NoFill = 3;

    public AdFailedToLoadEventArgs(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }

    public string Message { get; }
}
