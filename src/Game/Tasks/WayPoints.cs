using Groundbreak.Engine;

namespace Groundbreak.Game.Tasks;

/// <summary>A looped path for site traffic: the points are this object's descendants, depth first.</summary>
public sealed class WayPoints : Behaviour
{
    public Color rayColor = Color.red;
    public List<Transform> paht_objs = new();

    protected override void Awake()
    {
        // A path built without its list stored takes its points from the hierarchy.
        if (paht_objs.Count == 0) CollectPath();
    }

    /// <summary>Rebuilds the point list from the descendants in hierarchy order (this object excluded); scene builders call it once the points are placed.</summary>
    public void CollectPath()
    {
        paht_objs.Clear();
        Collect(transform);
    }

    private void Collect(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            paht_objs.Add(child);
            Collect(child);
        }
    }
}
