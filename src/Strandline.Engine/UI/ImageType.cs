namespace Strandline.Engine;

/// <summary>Simple images draw whole; filled images show <see cref="Image.FillAmount"/> of themselves.</summary>
public enum ImageType
{
    Simple,
    Filled,
}
