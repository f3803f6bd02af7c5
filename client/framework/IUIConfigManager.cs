/*
 * Ties an id to a name and a mediator and controller pair; Get can return null, so callers must
 * check.
 */
using Framework;

namespace Client.Framework;

public interface IUIConfigManager : IDestruct
{
    void RegistUI<TMediator, TController>(int id, string name)
        where TMediator : IUIViewMediator, new()
        where TController : IUIController, new();

    UIConfig? Get(int id);
}
