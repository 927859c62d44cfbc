using System.Numerics;
using Groundbreak.Engine;

namespace Groundbreak.Game.Scenes.Models;

/// <summary>
/// The ruts tracks and tyres leave in soft ground: one pooled ribbon of dark quads for the whole
/// site, drawn as one mesh in one call. Machines stamp a quad per stretch they roll; the oldest
/// quad is reused once the pool is full, and every mark fades out over <see cref="Life"/> seconds.
/// Fading rewrites the vertex colours a few times a second, never every frame.
/// </summary>
public sealed class TrackMarks : Behaviour
{
    public const int Capacity = 480;
    public const float Life = 45f;
    /// <summary>How often the fade is brought up to date, seconds.</summary>
    public const float FadeEvery = 0.25f;
    public static readonly Color Rut = new(0.16f, 0.12f, 0.08f, 1f);

    private Mesh? mesh;
    private MeshRenderer? look;
    // Index lists of a few lengths, made once: the ribbon draws only as many quads as are live, rounded up, and allocates nothing.
    private static readonly int[] Spans = { 24, 60, 120, 240, Capacity };
    private int[][] lists = Array.Empty<int[]>();
    private readonly float[] born = new float[Capacity];
    private readonly float[] strength = new float[Capacity];
    private int next;
    private int live;
    private float sinceFade;
    private bool dirty;

    public int liveCount => live;
    public Mesh? ribbon => mesh;

    /// <summary>The site's ribbon, made on first use.</summary>
    public static TrackMarks Of(GameRuntime runtime)
    {
        var found = runtime.SceneManagerInstance.FindObjectOfType<TrackMarks>();
        if (found is not null) return found;
        var o = new SceneObject("TrackMarks");
        return o.AddComponent<TrackMarks>();
    }

    protected override void Awake()
    {
        var v = new Vector3[Capacity * 4];
        var n = new Vector3[Capacity * 4];
        var uv = new Vector2[Capacity * 4];
        var c = new Color[Capacity * 4];
        for (int q = 0; q < Capacity; q++)
            for (int k = 0; k < 4; k++)
            {
                n[q * 4 + k] = Vector3.UnitY;
                uv[q * 4 + k] = new Vector2(k & 1, k >> 1);
                c[q * 4 + k] = Rut with { a = 0 };
            }
        lists = new int[Spans.Length][];
        for (int i = 0; i < Spans.Length; i++) lists[i] = new int[Spans[i] * 6];
        mesh = new Mesh("trackMarks", v, n, uv, lists[0], c);
        look = sceneObject.AddComponent<MeshRenderer>();
        look.mesh = mesh;
        look.material = new Material(new Color(1, 1, 1, 0.99f)) { name = "trackMarks" };
        look.castShadows = false;
        // Nothing to draw until a machine leaves a mark.
        look.enabled = false;
    }

    /// <summary>The live quads into the shortest index list that holds them, the rest of it folded to nothing.</summary>
    private void Index()
    {
        int span = 0;
        while (Spans[span] < live) span++;
        var tri = lists[span];
        int at = 0;
        for (int q = 0; q < Capacity && at < tri.Length; q++)
        {
            if (strength[q] <= 0) continue;
            // Clockwise seen from above, so the quad faces up.
            tri[at++] = q * 4; tri[at++] = q * 4 + 2; tri[at++] = q * 4 + 1;
            tri[at++] = q * 4 + 1; tri[at++] = q * 4 + 2; tri[at++] = q * 4 + 3;
        }
        Array.Clear(tri, at, tri.Length - at);
        mesh!.triangles = tri;
        look!.enabled = live > 0;
    }

    /// <summary>One stretch of rut from (<paramref name="fromLeft"/>, <paramref name="fromRight"/>) to (<paramref name="toLeft"/>, <paramref name="toRight"/>).</summary>
    public void Stamp(Vector3 fromLeft, Vector3 fromRight, Vector3 toLeft, Vector3 toRight, float darkness)
    {
        if (mesh is null) return;
        int q = next;
        next = (next + 1) % Capacity;
        if (strength[q] <= 0) live++;
        var v = mesh.vertices;
        v[q * 4] = fromLeft;
        v[q * 4 + 1] = fromRight;
        v[q * 4 + 2] = toLeft;
        v[q * 4 + 3] = toRight;
        born[q] = Time.time;
        strength[q] = darkness;
        var c = mesh.colors!;
        for (int k = 0; k < 4; k++) c[q * 4 + k] = Rut with { a = darkness };
        dirty = true;
    }

    protected override void Update()
    {
        if (mesh is null) return;
        // New stretches and the fade go to the card together, a few times a second.
        sinceFade += Time.deltaTime;
        if (sinceFade < FadeEvery) return;
        sinceFade = 0;
        if (live == 0 && !dirty) return;
        var c = mesh.colors!;
        float now = Time.time;
        for (int q = 0; q < Capacity; q++)
        {
            if (strength[q] <= 0) continue;
            float a = strength[q] * Math.Clamp(1 - (now - born[q]) / Life, 0, 1);
            if (a <= 0)
            {
                strength[q] = 0;
                live--;
            }
            for (int k = 0; k < 4; k++) c[q * 4 + k] = Rut with { a = a };
        }
        dirty = false;
        Index();
        mesh.MarkChanged();
    }
}
