using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;

namespace Halvenstrom.Game.traffic;

/// <summary>
/// Fades a car's materials in or out. The fade runs in the physics steps and takes its full time
/// whether a camera sees the car or not: the recycler removes a car only once it has faded, so a
/// fade that ended at once off screen, or went with the frames, would have a replay watched from
/// another camera or at another frame rate remove it at another step. The first change gives every
/// renderer its own material copies, so one car's fade never shows on its template or on other
/// cars; while the alpha is between 0 and 1 those copies draw blended, at 1 they draw as they were
/// made again.
/// </summary>
public sealed class shaderAlpha : Behaviour
{
    public Renderer?[] renderObjs = Array.Empty<Renderer?>();
    public float Alpha_ = 1f;
    public bool canChange;

    /// <summary>Fade direction: true = out.</summary>
    public bool isHide;

    /// <summary>Alpha per second.</summary>
    public float speedChange = 5f;

    public bool hided;
    public bool firstWait;
    public float waitFirst;

    [NonSerialized] private Material[]? own;
    [NonSerialized] private ShaderKind[]? kinds;

    /// <summary>Starts a fade out (true) or in (false).</summary>
    public void SetAlpha(bool IsHide)
    {
        isHide = IsHide;
        canChange = true;
        if (!IsHide) hided = false;
    }

    // a car made to fade in must not show at full strength before its first frame
    protected override void Awake()
    {
        if (Alpha_ < 1f) Apply();
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (firstWait)
        {
            waitFirst -= dt;
            if (waitFirst <= 0f)
            {
                canChange = true;
                firstWait = false;
            }
        }
        if (!canChange) return;
        // a rate of nothing would never end the fade, and the car would never go: it ends at once
        float step = speedChange > 0f ? dt * speedChange : 1f;
        if (isHide)
        {
            if (Alpha_ > 0f) Alpha_ -= step;
            if (Alpha_ <= 0f)
            {
                Alpha_ = 0f;
                canChange = false;
                hided = true;
            }
        }
        else
        {
            if (Alpha_ < 1f) Alpha_ += step;
            if (Alpha_ >= 1f)
            {
                Alpha_ = 1f;
                canChange = false;
            }
        }
        Apply();
    }

    private void Apply()
    {
        if (own == null) TakeCopies();
        var mats = own!;
        bool blend = Alpha_ < 1f;
        for (int i = 0; i < mats.Length; i++)
        {
            var m = mats[i];
            var c = m.Color;
            if (c.A != Alpha_) m.Color = c with { A = Alpha_ };
            var kind = blend ? ShaderKind.Transparent : kinds![i];
            if (m.Shader != kind) m.Shader = kind;
        }
    }

    // once per car: its own copy of every material, and the kind each was made with
    private void TakeCopies()
    {
        var list = new List<Material>();
        foreach (var r in renderObjs)
        {
            if (r == null) continue;
            foreach (var m in r.Materials)
                if (m != null && !list.Contains(m)) list.Add(m);
        }
        own = list.ToArray();
        kinds = new ShaderKind[own.Length];
        for (int i = 0; i < own.Length; i++) kinds[i] = own[i].Shader;
    }
}
