using Halvenstrom.Engine;

namespace Halvenstrom.Content.Scenes;

/// <summary>What the garage's menus need of the hall: its menu camera, the cars and a standing place in front of each.</summary>
internal sealed record GarageHall(GameObject MenuCamera, GameObject?[] Cars, Transform[] CarPos);
