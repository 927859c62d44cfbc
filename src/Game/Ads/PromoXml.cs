using System.Globalization;
using System.Xml;

namespace Groundbreak.Game.Ads;

/// <summary>Reading the promotion server's XML: no DTDs, no external entities, strict numbers.</summary>
internal static class PromoXml
{
    public static XmlDocument Load(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = 4_000_000 };
        using var sr = new StringReader(text);
        using var reader = XmlReader.Create(sr, settings);
        var doc = new XmlDocument { XmlResolver = null };
        doc.Load(reader);
        return doc;
    }

    public static XmlNodeList Nodes(XmlDocument doc, string path) =>
        doc.SelectNodes(path) ?? throw new XmlException($"no nodes at {path}");

    /// <summary>A 16-bit decimal attribute; a missing or bad one ends the processing.</summary>
    public static short Id(XmlNode node, string attribute = "id")
    {
        var value = node.Attributes?[attribute]?.Value ?? throw new FormatException($"<{node.Name}> has no '{attribute}' attribute");
        if (!short.TryParse(value, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var n))
            throw new FormatException($"<{node.Name} {attribute}=\"{value}\"> is not a 16-bit number");
        return n;
    }

    public static string Child(XmlNode node, string name) =>
        node.SelectSingleNode(name)?.InnerText ?? throw new FormatException($"<{node.Name}> has no <{name}>");
}
