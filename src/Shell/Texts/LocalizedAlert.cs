namespace Fluno.Shell;

/// <summary>One alert of the catalogue: header, body and the captions of its buttons, in button order.</summary>
public sealed class LocalizedAlert
{
    public string name = "";
    public string header = "";
    public string body = "";
    public string[] buttons = Array.Empty<string>();
}
