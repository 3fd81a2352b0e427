namespace Halvenstrom.Engine.Graphics;

/// <summary>
/// Up to four bones moving one vertex: indices into the skinned renderer's bone list and their
/// weights (which should add up to 1; unused slots have weight 0).
/// </summary>
public record struct BoneWeight(int BoneIndex0, float Weight0, int BoneIndex1 = 0, float Weight1 = 0f,
    int BoneIndex2 = 0, float Weight2 = 0f, int BoneIndex3 = 0, float Weight3 = 0f);
