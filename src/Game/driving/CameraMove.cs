using System.Numerics;
using Halvenstrom.Engine;

namespace Halvenstrom.Game.driving;

/// <summary>The game's own chase camera with classic chase, interior and free cinematic modes, in use where a scene sets <see cref="isWork"/>.</summary>
public sealed class CameraMove : Behaviour
{
    public float DistanceDefault = 9f;
    public float AngleDefault = 19f;
    public float UpDefault = 3f;
    public float minAngle = -22f;
    public bool DynamicCam = true;
    public float heightDamping = 0.1f;
    public float rotationDamping = 0.13f;
    public Transform? target;
    public float distance = 9f;
    public float currentDistance;
    public Vector3 rotateView;
    public bool isRotation = true;
    public Transform? myAircraft;
    public Vector3 targetPosition;
    public float distanceFromheli;
    public int ModeAngle;
    public Transform? InterieurCam;
    public float currentHeight;
    public bool isFollowPitch;
    public bool isWork;

    public void setRotate(Vector3 rotate) { }
    public void setResetView(bool b) { }
    public void ChangeAngleCam(int mode) { }
    public void SetAngle(float angleY) { }
}
