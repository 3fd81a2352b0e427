using Halvenstrom.Engine;
using Halvenstrom.Engine.UI;

namespace Halvenstrom.Content.Scenes;

/// <summary>The garage walk's screen: its root, the MAP and WEAPONS buttons, the car buttons shown near a car, and the keys that press them.</summary>
internal sealed record GarageWalkUi(GameObject Root, Button Map, Button Weapons, Button Enter, Button Paint, GameObject PaintGroup, KeyShortcuts Keys);
