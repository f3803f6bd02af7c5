/*
 * Takes controllers rather than ids, so callers must already hold the instance.
 */
using Framework;

namespace Client.Framework;

public interface IUILayerManager : IDestruct
{
    void OpenUI(IUIController controller);

    void CloseUI(IUIController controller);
}
