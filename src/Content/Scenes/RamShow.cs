using System.Numerics;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.driving;

namespace Halvenstrom.Content.Scenes;

/// <summary>
/// The props scene's mission run: the rammer drives at <see cref="speed"/> through a row of parked
/// traffic cars, and every <see cref="period"/> seconds the row is parked afresh and the run starts again.
/// </summary>
internal sealed class RamShow : Behaviour
{
    public Rigidbody? rammer;
    public Vector3 rammerStart;
    public Quaternion rammerRotation = Quaternion.Identity;
    public GameObject[] templates = Array.Empty<GameObject>();
    public Vector3[] parking = Array.Empty<Vector3>();
    public float speed = 14f;
    public float period = 9f;

    [NonSerialized] private readonly List<GameObject> parked = new();
    [NonSerialized] private float clock;

    protected override void Start() => Again();

    // the mission lasts as long as this scene: the next scene starts without it
    protected override void OnDestroy() => Halvenstrom.Game.traffic.LigtoFastTraffic.inMission = false;

    protected override void FixedUpdate()
    {
        if (rammer == null) return;
        var v = rammer.Velocity;
        var ahead = rammer.Transform.Forward * speed;
        rammer.Velocity = new Vector3(ahead.X, v.Y, ahead.Z);
        rammer.AngularVelocity = Vector3.Zero;
    }

    protected override void Update()
    {
        clock += Time.DeltaTime;
        if (clock >= period) Again();
    }

    private void Again()
    {
        clock = 0f;
        foreach (var car in parked) Destroy(car);
        parked.Clear();
        for (int i = 0; i < parking.Length && templates.Length > 0; i++)
        {
            var car = Instantiate(templates[i % templates.Length], parking[i], Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            // set up before it joins the car: it reads its fields as it wakes
            var dump = new DumpAway { isTrafficCar = true, force = 9f, torque = 3f, side = i % 2 == 0 ? 1 : -1 };
            car.AddComponent(dump);
            parked.Add(car);
        }
        if (rammer != null)
        {
            rammer.Position = rammerStart;
            rammer.Rotation = rammerRotation;
            rammer.Velocity = Vector3.Zero;
        }
    }
}
