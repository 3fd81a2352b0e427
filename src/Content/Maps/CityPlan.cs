using System.Numerics;
using Halvenstrom.Platform.Traffic.Roads;

namespace Halvenstrom.Content.Maps;

/// <summary>
/// Harbour City's layout as data: the street lines of the downtown grid (a four-lane avenue with a
/// median through the middle, the waterfront boulevard along the harbour, a ring of streets round
/// it with rounded corners), the harbour basin north of the boulevard, and which blocks hold the
/// park and the car park. <see cref="Roads"/> turns it into the road graph everything else is
/// derived from: plots, street lights and the traffic's lanes all follow the graph.
/// </summary>
public sealed class CityPlan
{
    /// <summary>North-south streets, west to east (x, metres).</summary>
    public float[] Columns = { -210f, -140f, -70f, 0f, 70f, 140f, 210f };

    /// <summary>East-west streets, south to north (z, metres); the last is the waterfront boulevard.</summary>
    public float[] Rows = { -250f, -180f, -115f, -55f, 0f, 70f, 150f };

    /// <summary>Index into <see cref="Columns"/> of the avenue.</summary>
    public int Avenue = 3;

    public float CornerRadius = 22f;

    /// <summary>Where the quay edge runs (z) and how far east and west the basin reaches (x).</summary>
    public float QuayEdge = 176f;
    public float BasinHalfWidth = 250f;

    /// <summary>Where the far shore's quay closes the basin (z), out beyond the edge walls.</summary>
    public float FarShore = 470f;

    /// <summary>Heights: the water's surface and the basin's floor, below the quays at 0.</summary>
    public float WaterLevel = -2.2f;
    public float BasinFloor = -8f;

    /// <summary>Piers reaching north from the quay: centre x, width, length.</summary>
    public (float X, float Width, float Length)[] Piers = { (-150f, 14f, 80f), (0f, 16f, 100f), (150f, 14f, 70f) };

    /// <summary>Blocks by (column, row) of their south-west corner: the park and the car park.</summary>
    public (int Column, int Row) Park = (1, 3);
    public (int Column, int Row) CarPark = (4, 1);

    /// <summary>Half the size of the land beyond the edge walls, metres: the fog ends the view before it does.</summary>
    public float LandHalfSize = 900f;

    public static CityPlan Default => new();

    /// <summary>The road graph of this plan.</summary>
    public RoadGraph Roads()
    {
        var g = new RoadGraph { Name = "Harbour City" };
        int nc = Columns.Length, nr = Rows.Length;
        // a node at every crossing of the grid except the ring's four corners, which the ring's
        // roads round off instead
        var nodes = new RoadNode?[nc, nr];
        for (int c = 0; c < nc; c++)
            for (int r = 0; r < nr; r++)
            {
                bool edgeC = c == 0 || c == nc - 1, edgeR = r == 0 || r == nr - 1;
                if (edgeC && edgeR) continue;
                var kind = edgeC || edgeR ? JunctionKind.Tee : JunctionKind.Cross;
                nodes[c, r] = g.AddNode(new Vector3(Columns[c], 0f, Rows[r]), kind, crossings: true);
            }

        // north-south streets (the ring's west and east sides included)
        for (int c = 0; c < nc; c++)
            for (int r = 0; r + 1 < nr; r++)
            {
                var a = nodes[c, r];
                var b = nodes[c, r + 1];
                if (a == null || b == null) continue;
                var kind = c == Avenue ? StreetKind.Avenue : StreetKind.Street;
                Street(g.Connect(a, b, name: StreetName(c, true)), kind);
            }
        // east-west streets, the boulevard last
        for (int r = 0; r < nr; r++)
            for (int c = 0; c + 1 < nc; c++)
            {
                var a = nodes[c, r];
                var b = nodes[c + 1, r];
                if (a == null || b == null) continue;
                Street(g.Connect(a, b, name: StreetName(r, false)), r == nr - 1 ? StreetKind.Boulevard : StreetKind.Street);
            }
        // the ring's rounded corners: from the side street's last node round to the cross street's
        Corner(g, nodes[0, 1]!, nodes[1, 0]!, new Vector2(Columns[0], Rows[0]));
        Corner(g, nodes[nc - 2, 0]!, nodes[nc - 1, 1]!, new Vector2(Columns[nc - 1], Rows[0]));
        Corner(g, nodes[nc - 1, nr - 2]!, nodes[nc - 2, nr - 1]!, new Vector2(Columns[nc - 1], Rows[nr - 1]));
        Corner(g, nodes[1, nr - 1]!, nodes[0, nr - 2]!, new Vector2(Columns[0], Rows[nr - 1]));
        return g;
    }

    private enum StreetKind { Street, Avenue, Boulevard }

    private static void Street(RoadSegment s, StreetKind kind)
    {
        switch (kind)
        {
            case StreetKind.Avenue:
                s.LanesEachWay = 2;
                s.Median = 3f;
                s.Pavement = 3.5f;
                s.Cruise = 14f;
                break;
            case StreetKind.Boulevard:
                s.LanesEachWay = 2;
                s.Pavement = 4f;
                s.Cruise = 13f;
                break;
            default:
                s.LanesEachWay = 1;
                s.Pavement = 2.5f;
                s.Cruise = 11f;
                break;
        }
    }

    // a road from a to b round the corner point between them, as a quarter circle
    private void Corner(RoadGraph g, RoadNode a, RoadNode b, Vector2 corner)
    {
        var c = new Vector3(corner.X, 0f, corner.Y);
        var toA = Vector3.Normalize(a.Position - c);
        var toB = Vector3.Normalize(b.Position - c);
        var o = c + (toA + toB) * CornerRadius;
        var bends = new Vector3[7];
        for (int i = 0; i < bends.Length; i++)
        {
            float t = i / (float)(bends.Length - 1) * MathF.PI / 2f;
            // from the tangent point on a's leg round to the one on b's
            bends[i] = o - CornerRadius * (toB * MathF.Cos(t) + toA * MathF.Sin(t));
        }
        var s = g.Connect(a, b, name: "Ring");
        Street(s, StreetKind.Street);
        s.Cruise = 9f;
        s.Bends = bends;
    }

    private static readonly string[] AvenueNames = { "Fenn Street", "Tallow Street", "Keel Street", "Harbour Avenue", "Rope Street", "Salt Street", "Lantern Street" };
    private static readonly string[] CrossNames = { "South Ring", "Mill Road", "Chapel Road", "Market Road", "Station Road", "Dock Road", "Waterfront" };

    private string StreetName(int index, bool northSouth) =>
        northSouth ? AvenueNames[Math.Min(index, AvenueNames.Length - 1)] : CrossNames[Math.Min(index, CrossNames.Length - 1)];

    /// <summary>Where the drive starts: the avenue's inner northbound lane, short of the market crossing, looking up it to the harbour.</summary>
    public (Vector3 Position, Quaternion Rotation) Start(RoadGraph g)
    {
        float x = Columns[Avenue];
        int row = Array.IndexOf(Rows, 0f) is int i and >= 0 ? i : Rows.Length / 2;
        var seg = g.Segments.First(s => g.Nodes[s.From].Position.X == x && g.Nodes[s.To].Position.X == x && g.Nodes[s.To].Position.Z == Rows[row]);
        var lane = g.LanePath(seg, seg.LanesEachWay - 1, forward: true, step: 2f);
        // past the block's lamp, so the chase camera's view up the avenue is clear
        var at = lane[lane.Count * 11 / 20];
        return (new Vector3(at.X, 0f, at.Z), Quaternion.Identity);
    }

    /// <summary>
    /// Ground kept free of buildings (min and max corners, x and z): the waterfront north of the
    /// boulevard, the park's and the car park's blocks, the corner of the start's crossing where its
    /// beacon turns.
    /// </summary>
    public List<(Vector2 Min, Vector2 Max)> KeptFree()
    {
        var free = new List<(Vector2, Vector2)>
        {
            (new Vector2(-LandHalfSize, Rows[^1] + 4f), new Vector2(LandHalfSize, LandHalfSize)),
            (new Vector2(11f, -22f), new Vector2(22f, -5f)),
        };
        foreach (var (c, r) in new[] { Park, CarPark })
        {
            var (x0, z0, x1, z1) = Block(c, r);
            free.Add((new Vector2(x0, z0), new Vector2(x1, z1)));
        }
        return free;
    }

    /// <summary>The ground rectangle (x0, z0, x1, z1) of a block, between the centre lines of its streets.</summary>
    public (float X0, float Z0, float X1, float Z1) Block(int column, int row) =>
        (Columns[column], Rows[row], Columns[column + 1], Rows[row + 1]);

    /// <summary>The harbour basin's water (x0, z0, x1, z1), from the city's quay out past the edge walls to the far shore.</summary>
    public (float X0, float Z0, float X1, float Z1) Basin => (-BasinHalfWidth, QuayEdge, BasinHalfWidth, FarShore);
}
