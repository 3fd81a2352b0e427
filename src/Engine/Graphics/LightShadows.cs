/*
 * Shadow choice a Light carries in Shadows, starting at None.
 */
namespace Halvenstrom.Engine.Graphics;

public enum LightShadows
{
    None,
    Hard,
    Soft,
}
