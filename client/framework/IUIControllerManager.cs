/*
 * Addresses screens by id alone, with closing and destroying as separate requests.
 */
using Framework;

namespace Client.Framework;

public interface IUIControllerManager : IDestruct
{
    void OpenUI(int id);

    void CloseUI(int id);

    void DestroyUI(int id);
}
