using Halvenstrom.Content;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.Hover;

namespace Halvenstrom.Bench.Hover;

/// <summary>
/// A whole headless frame of scene 122 with the police hover shuttling over the flat ground (its
/// probes, lift, flames, trailing camera and controls), and the same frame with the hover parked
/// (switched off), alternated in blocks so the difference is the hover's own cost. The goal is a
/// flying frame that allocates nothing.
/// </summary>
public sealed class HoverBenchmark : IBenchmark
{
    public string Name => "hover";
    public string Description => "one headless frame of scene 122 with the police hover flying, against it parked";

    private const float Dt = 1f / 60f;
    private const int Warmup = 600, Block = 60, Blocks = 20;

    public void Run(BenchReport report)
    {
        using var host = new HeadlessHost(new Halvenstrom.Engine.EngineOptions { LogToConsole = false, Seed = 1 }, GameContent.Register, 122);
        var engine = host.Engine;
        var hover = engine.FindObjectOfType<HoverController>() ?? throw new InvalidOperationException("scene 122 has no hover");
        // turned away from the step and ramps, it shuttles over the flat ground: three seconds ahead
        // with a little steering, three seconds back
        // (it wanders some 3 m a second, so it starts well clear of them)
        hover.hoverBody!.Position = new System.Numerics.Vector3(60f, hover.hoverBody.Position.Y, -120f);
        hover.hoverBody.Rotation = Halvenstrom.Engine.MathEx.Euler(0f, 180f, 0f);
        int frame = 0;
        void Frame()
        {
            bool ahead = frame / 180 % 2 == 0;
            hover.ctrl[0] = ahead ? 1f : 0f;
            hover.ctrl[1] = ahead ? 0f : -1f;
            hover.ctrl[3] = frame / 90 % 2 == 0 ? 0.4f : 0f;
            frame++;
            host.Step(1, Dt);
        }
        for (int i = 0; i < Warmup; i++) Frame();

        var (flying, parked) = Sampler.Alternate(Blocks, Block,
            () => { if (!hover.Enabled) hover.Enabled = true; Frame(); },
            () => { if (hover.Enabled) hover.Enabled = false; Frame(); });
        report.Timing("flying_frame_", flying, "alloc_per_frame");
        report.Timing("parked_frame_", parked, "alloc_per_frame");
        hover.Enabled = true;
        var steady = Sampler.Measure(300, Frame);
        report.Timing("steady_flying_frame_", steady, "alloc_per_frame");
        report.Figure("speed_at_end", hover.hoverBody!.Velocity.Length() * 3.6f, "km/h");
        // the premise: it stayed over the flat ground, hovering
        report.Figure("height_at_end", hover.hoverBody.Position.Y, "m");
        report.Figure("distance_from_middle_at_end", hover.hoverBody.Position.Length(), "m");
        report.Figure("grounded_at_end", hover.grounded ? 1 : 0, "");
        report.Figure("up_at_end", System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, hover.hoverBody.Rotation).Y, "");
    }
}
