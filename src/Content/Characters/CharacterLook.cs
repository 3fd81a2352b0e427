using Halvenstrom.Engine;

namespace Halvenstrom.Content.Characters;

/// <summary>
/// What tells the two drivers apart: build (height, shoulders, hips, limbs), skin, hair and
/// shirt. Lengths are metres of the standing figure, feet on the floor.
/// </summary>
internal sealed record CharacterLook(
    string Name, bool Female, float Height, float ShoulderHalf, float HipHalf, float WaistHalf, float ChestHalf,
    float Limb, Color32 Skin, Color32 Hair, Color32 Shirt)
{
    public static readonly CharacterLook Man = new("Man", false, 1.82f, 0.205f, 0.095f, 0.155f, 0.19f, 1f,
        new Color32(214, 168, 132), new Color32(44, 32, 24), new Color32(34, 44, 74));

    public static readonly CharacterLook Woman = new("Girl", true, 1.7f, 0.17f, 0.108f, 0.125f, 0.16f, 0.84f,
        new Color32(232, 190, 160), new Color32(150, 62, 30), new Color32(150, 182, 220));

    /// <summary>Height ratio to the man's, for the skeleton's joints.</summary>
    public float Scale => Height / 1.82f;
}
