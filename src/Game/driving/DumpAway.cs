using Halvenstrom.Engine;
using Halvenstrom.Engine.Physics;
using Halvenstrom.Game.traffic;

namespace Halvenstrom.Game.driving;

/// <summary>
/// On traffic cars and props of a mission map: rammed by a mission vehicle ("missionAI"), the
/// object is flung aside (a traffic car first loses its waypoint driving and its wheels). Outside
/// a mission it removes itself when it wakes.
/// </summary>
public sealed class DumpAway : Behaviour
{
    public const string RammerTag = "missionAI";
    private static readonly string[] WheelNames = { "FRCollider", "FLCollider", "RRCollider", "RLCollider" };

    public Transform? colision;
    public Rigidbody? rigid;
    public float torque;
    public float force;
    public int side;
    public bool isTrafficCar;
    public bool go;
    public float waitGo;
    public float waitMax;

    protected override void Awake()
    {
        if (!LigtoFastTraffic.inMission)
        {
            Destroy(this);
            return;
        }
        rigid = GetComponent<Rigidbody>();
        torque *= 1.9f;
        waitGo = waitMax;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (IsDestroyed) return;
        var rammer = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (rammer == null || !rammer.CompareTag(RammerTag)) return;
        if (isTrafficCar)
        {
            if (rigid != null) rigid.Mass = 1f;
            if (GetComponent<TrafficCar>() is { } driver) driver.Enabled = false;
            foreach (var wheel in GetComponentsInChildren<WheelCollider>())
                if (Array.IndexOf(WheelNames, wheel.GameObject.Name) >= 0) wheel.Enabled = false;
        }
        var t = rammer.Transform;
        colision = t;
        if (rigid == null) return;
        rigid.AddTorque(t.Right * torque, ForceMode.Impulse);
        rigid.AddForce(t.Forward * (force * 1.5f) + t.Right * (side * force), ForceMode.Impulse);
    }
}
