using System.Runtime.CompilerServices;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Audio;

namespace Halvenstrom.Content.Traffic;

/// <summary>
/// The civilian traffic car templates, made once per engine: every shape in each of its colours,
/// detached (they belong to no scene; copy them with Instantiate). <see cref="Get"/> gives the cars
/// of the waypoint traffic, for a traffic manager's <c>aiCarInst</c>; <see cref="GetLaneCars"/> the
/// same shapes and colours with only the rig and the body, for the lane traffic.
/// </summary>
public static class TrafficTemplates
{
    private sealed class Set(GameObject[] waypoint, GameObject[] lane)
    {
        public readonly GameObject[] Waypoint = waypoint;
        public readonly GameObject[] Lane = lane;
    }

    private static readonly ConditionalWeakTable<GameEngine, Set> sets = new();

    /// <summary>The waypoint traffic's cars of <paramref name="e"/>. Do not change them: copy them.</summary>
    public static GameObject[] Get(GameEngine e) => For(e).Waypoint;

    /// <summary>The lane traffic's cars of <paramref name="e"/>: no waypoint behaviours on them.</summary>
    public static GameObject[] GetLaneCars(GameEngine e) => For(e).Lane;

    private static Set For(GameEngine e)
    {
        lock (sets)
        {
            if (sets.TryGetValue(e, out var set)) return set;
            set = Build();
            sets.Add(e, set);
            return set;
        }
    }

    private static Set Build()
    {
        var kit = new CivilianMaterials();
        var horns = new AudioClip?[] { TrafficCarBuilder.Horn(392f), TrafficCarBuilder.Horn(330f), TrafficCarBuilder.Horn(440f) };
        var waypoint = new List<GameObject>();
        var lane = new List<GameObject>();
        foreach (var shape in CivilianShapes.All)
        {
            var body = CivilianBody.Build(shape);
            for (int c = 0; c < shape.Colours.Length; c++)
            {
                var paint = kit.Paint(shape.Colours[c]);
                string name = $"{shape.Name} {c + 1}";
                waypoint.Add(TrafficCarBuilder.Waypoint(name, shape, body, paint, kit, horns));
                lane.Add(TrafficCarBuilder.Plain(name, shape, body, paint, kit));
            }
        }
        return new Set(waypoint.ToArray(), lane.ToArray());
    }
}
