/*
 * Labels the kind of text a prompt expects; OnScreenKeyboard only stores it.
 */
namespace Halvenstrom.Engine.Input;

public enum KeyboardType
{
    Default,
    Numeric,
    Email,
    Url,
}
