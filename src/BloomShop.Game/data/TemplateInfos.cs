namespace Tovel;

/// <summary>Facts about the framework itself.</summary>
public static class TemplateInfos
{
    public static readonly VersionHandler version = new("1.2.13");
}
