using System.Numerics;
using Halvenstrom.Content;
using Halvenstrom.Content.TestTrack;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Game.driving;

namespace Halvenstrom.TestSupport;

/// <summary>The test track with its car, stepped one physics step (0.02 s) per frame; the inputs are set before each frame.</summary>
public sealed class TrackDriver : IDisposable
{
    public const float Step = 0.02f;

    public TrackDriver()
    {
        Host = new HeadlessHost(new EngineOptions { LogToConsole = false }, GameContent.Register, TestTrackScene.Scene);
        Car = TestTrackScene.FindCar(Host.Engine) ?? throw new InvalidOperationException("the test track has no car");
        Steps(25); // settle on the springs
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public CarController Car { get; }
    public Halvenstrom.Engine.Physics.Rigidbody Body => Car.Body!;

    public void Steps(int n) => Host.Step(n, Step);

    /// <summary>Runs <paramref name="seconds"/> with <paramref name="controls"/> called before every step (time since the start of this call).</summary>
    public void Drive(float seconds, Action<CarController, float> controls)
    {
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++)
        {
            controls(Car, i * Step);
            Steps(1);
        }
    }

    /// <summary>Full throttle until the speed is reached; false if it takes over a minute.</summary>
    public bool AccelerateTo(float kmh)
    {
        for (int i = 0; i < 3000 && Car.SpeedKmh < kmh; i++)
        {
            Car.throttleInput = 1f;
            Steps(1);
        }
        Car.throttleInput = 0f;
        return Car.SpeedKmh >= kmh;
    }

    public int DriftingWheels()
    {
        int n = 0;
        for (int i = 0; i < 4; i++)
            if (Car.GetWheel(i)!.isDrift) n++;
        return n;
    }

    /// <summary>Yaw rate about the car's up axis, rad/s (positive turns right).</summary>
    public float YawRate => Vector3.Dot(Body.AngularVelocity, Vector3.Transform(Vector3.UnitY, Body.Rotation));

    /// <summary>Heading about the world up axis, degrees.</summary>
    public float Heading
    {
        get
        {
            var f = Vector3.Transform(Vector3.UnitZ, Body.Rotation);
            return MathF.Atan2(f.X, f.Z) * MathEx.Rad2Deg;
        }
    }

    public void Dispose() => Host.Dispose();
}
