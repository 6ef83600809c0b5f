using Strandline.Engine;

namespace Strandline.Services;

/// <summary>Opens the store page with the desktop's URL handler; a failure is logged and nothing else happens.</summary>
public sealed class LocalStoreLink : IStoreLink
{
    private readonly Action<string>? _open;

    public LocalStoreLink(string package, Action<string>? open)
    {
        StorePage = StorePages.For(package);
        _open = open;
    }

    public string StorePage { get; }

    public void OpenStorePage()
    {
        if (_open is null)
        {
            Debug.Log("store: no URL handler; the store page stays closed");
            return;
        }

        try
        {
            _open(StorePage);
        }
        catch (Exception e)
        {
            Debug.LogWarning("store: the store page did not open (" + e.Message + ")");
        }
    }
}
