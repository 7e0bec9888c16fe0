namespace Shopfloor.Game.Core;

/// <summary>
/// A stored key made of parts (a prefix, a name, a suffix): joined the first time it is asked for
/// and again only when a part is another string, so a key read every payment step or every frame
/// costs no new string. Keep it as a mutable field of its owner.
/// </summary>
public struct JoinedKey
{
    private string? _a, _b, _c, _key;

    public string Of(string a, string b, string c = "")
    {
        if (_key is null || !ReferenceEquals(a, _a) || !ReferenceEquals(b, _b) || !ReferenceEquals(c, _c))
        {
            _a = a;
            _b = b;
            _c = c;
            _key = string.Concat(a, b, c);
        }
        return _key;
    }
}
