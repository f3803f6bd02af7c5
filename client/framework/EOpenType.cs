/*
 * Names two ways of opening, with Default as the zero value.
 */
namespace Client.Framework;

public enum EOpenType
{
    Default = 0,
    Popup = 1,
}
