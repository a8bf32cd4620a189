namespace Muatan.Engine;

/// <summary>What the game last said about one voice, handed from the game thread to the mixing thread.</summary>
internal struct VoiceParameters
{
    public AudioClip? Clip;

    /// <summary>Changes whenever the slot is given to another source.</summary>
    public int Generation;

    public int PlayId;

    /// <summary>Where a new play starts, in samples of the clip.</summary>
    public double StartSample;

    public float Pitch;

    /// <summary>-1 left to 1 right.</summary>
    public float Pan;

    /// <summary>Volume × group × master.</summary>
    public float Gain;

    /// <summary>The lowest gain posted since the mixer last took the parameters: a dip shorter than the
    /// mixer's read interval is still heard.</summary>
    public float LowestGain;

    public bool Loop;

    public bool Playing;

    /// <summary>A one-shot that reached its end by itself: the voice plays its last samples out instead of fading.</summary>
    public bool RanOut;
}
