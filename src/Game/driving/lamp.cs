/*
 * Start looks up the panel and the flare once; Update then polls the panel, switching light and
 * glass only while getInput is set.
 */
#pragma warning disable CS8981 // the game's own lower-case class name
using Halvenstrom.Engine;
using Halvenstrom.Engine.Graphics;
using Halvenstrom.Game.State;

namespace Halvenstrom.Game.driving;

/// <summary>The showroom lamp: lit while the flags panel says "enable light", its glass glowing and its flare flickering.</summary>
public sealed class lamp : Behaviour
{
    public GameObject? lampLight;
    public GameObject? glass;
    public Material? notEmissive;
    public Material? emissive;

    [NonSerialized] private menu? panel;
    [NonSerialized] private LensFlare? flare;

    protected override void Start()
    {
        panel = Engine.FindObjectOfType<menu>();
        flare = lampLight?.GetComponent<LensFlare>();
    }

    protected override void Update()
    {
        // The panel is looked up only in Start, so without one the lamp keeps its current state.
        if (panel == null) return;
        bool lit = panel.lightEnable;
        if (panel.getInput)
        {
            lampLight?.SetActive(lit);
            if (glass?.GetComponent<MeshRenderer>() is { } r)
            {
                // An unassigned material leaves the glass as it was.
                var m = lit ? emissive : notEmissive;
                if (m != null) r.SharedMaterial = m;
            }
        }
        // Runs even when getInput is false; a fresh random value each frame makes the flicker.
        if (lit && flare != null) flare.Brightness = LookRandom.Range(0.33f, 0.35f);
    }
}
