namespace Groundbreak.Game.Ads;

/// <summary>A rotation of ad sources with two fall-backs, optionally silent on its first request.</summary>
public sealed class AdSequence
{
    public List<AdNetwork> adSequence = new();
    public AdNetwork failOver;
    public AdNetwork failOver2;
    public bool skipFirst = true;

    private int count;
    private bool isFirst = true;

    /// <summary>Index in <see cref="adSequence"/> of the next turn's source.</summary>
    public int Count { get => count; set => count = value; }

    /// <summary>True on the first read only.</summary>
    public bool IsFirst
    {
        get
        {
            bool was = isFirst;
            isFirst = false;
            return was;
        }
    }
}
