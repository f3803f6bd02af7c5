/*
 * Names two kinds of panel; an unset field reads as Normal.
 */
namespace Client.Framework;

public enum EPanelType
{
    Normal = 0,
    Dialog = 1,
}
