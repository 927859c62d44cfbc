using System.Globalization;
using System.Text;
using System.Xml;

namespace Groundbreak.Game.Ads;

/// <summary>
/// Reading the promotion server's XML: no DTDs, no external entities, strict numbers, and a
/// shallow nesting limit, so a hostile document is refused instead of exhausting the stack.
/// </summary>
internal static class PromoXml
{
    /// <summary>The lists are three levels deep (games/game/Link); anything far deeper is not a list of ours.</summary>
    public const int MaxDepth = 32;
    public const int MaxCharacters = 4_000_000;

    public static XmlDocument Load(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null, MaxCharactersInDocument = MaxCharacters };
        // One reading pass checks the depth before any tree is built from the text.
        using (var sr = new StringReader(text))
        using (var check = XmlReader.Create(sr, settings))
        {
            while (check.Read())
                if (check.Depth > MaxDepth)
                    throw new XmlException($"the document is nested deeper than {MaxDepth} elements", null,
                        (check as IXmlLineInfo)?.LineNumber ?? 0, (check as IXmlLineInfo)?.LinePosition ?? 0);
        }
        using var sr2 = new StringReader(text);
        using var reader = XmlReader.Create(sr2, settings);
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
        node.SelectSingleNode(name) is { } child ? Text(child) : throw new FormatException($"<{node.Name}> has no <{name}>");

    /// <summary>The text of a node and everything under it, in document order, read without recursion.</summary>
    public static string Text(XmlNode node)
    {
        if (node.FirstChild is null) return node.Value ?? "";
        var sb = new StringBuilder();
        var stack = new Stack<XmlNode>();
        stack.Push(node);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            switch (n.NodeType)
            {
                case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace:
                    sb.Append(n.Value);
                    break;
                case XmlNodeType.Element or XmlNodeType.Document or XmlNodeType.DocumentFragment or XmlNodeType.EntityReference:
                    // Pushed last child first, so they come off in document order.
                    for (var c = n.LastChild; c is not null; c = c.PreviousSibling) stack.Push(c);
                    break;
            }
        }
        return sb.ToString();
    }
}
