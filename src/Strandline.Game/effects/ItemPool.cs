namespace Strandline;

/// <summary>One pooled kind: how many copies to prepare and the template they are made from.</summary>
public sealed class ItemPool
{
    public POOL_TYPE type;
    public int number;
    public Template? go;

    public ItemPool()
    {
    }

    public ItemPool(POOL_TYPE type, int number, Template? go)
    {
        this.type = type;
        this.number = number;
        this.go = go;
    }
}
