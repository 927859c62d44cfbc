/*
 * Throws generated documents, picture headers and strings at PromoXml, ImageDecoder and AdMark.Fit
 * and checks rules that must hold for whatever comes. Each test builds a CsCheck generator and
 * calls Sample, which fails when the lambda returns false or throws. Expected refusals are
 * therefore caught by their exact exception type, and anything else that escapes counts as a
 * crash.
 */
using System.Buffers.Binary;
using System.Xml;
using CsCheck;
using Groundbreak.Engine;
using Groundbreak.Game.Ads;
using Groundbreak.PromoServer;

namespace Groundbreak.Game.Tests.Ads;

/// <summary>
/// Random documents and pictures against the readers of the promotion lists: whatever comes
/// in, reading either yields a result within its limits or fails with the reader's own error,
/// never a crash. A failure prints the seed that reproduces it.
/// </summary>
public class PromoReadingProperties
{
    /// <summary>
    /// Fragments rather than random characters, so that many documents get past the first tag.
    /// Among them are unclosed tags, ids that are not numbers, an entity that may be undeclared, a
    /// null character reference and a lone surrogate.
    /// </summary>
    private static readonly string[] Pieces =
    {
        "<games>", "</games>", "<count id=\"3\"/>", "<count id=\"99999\"/>", "<count/>", "<game id=\"1\">", "<game id=\"x\">", "<game>", "</game>",
        "<promoText>", "</promoText>", "<thumbURL>", "</thumbURL>", "<Link>", "</Link>", "<bundleId>", "</bundleId>",
        "<a>", "</a>", "<a/>", "text", " ", "\n", "&amp;", "&lt;", "&e;", "&#0;", "&#x1F600;", "<![CDATA[x<y]]>", "<!-- c -->",
        "<!DOCTYPE games [<!ENTITY e \"x\">]>", "<?xml version=\"1.0\"?>", "\"", "'", "<", ">", "&", "\uD800",
    };

    /// <summary>
    /// Both bounds are inclusive, hence Length - 1. Zero pieces are allowed, so the empty document
    /// is tried as well.
    /// </summary>
    private static readonly Gen<string> Documents =
        Gen.Int[0, Pieces.Length - 1].Array[0, 120].Select(ix => string.Concat(ix.Select(i => Pieces[i])));

    [Fact]
    public void AnyDocumentIsReadOrRefusedWithTheReadersOwnError()
    {
        Documents.Sample(text =>
        {
            XmlDocument doc;
            // Refusing the document with XmlException is a valid outcome and ends this sample as
            // passed.
            try { doc = PromoXml.Load(text); }
            catch (XmlException) { return; }
            foreach (XmlNode node in PromoXml.Nodes(doc, "games/game"))
            {
                try
                {
                    // A missing or non-numeric id may only surface as FormatException, which ends
                    // the reading of this node and moves on to the next.
                    PromoXml.Id(node);
                    PromoXml.Child(node, "promoText");
                    PromoXml.Child(node, "Link");
                }
                catch (FormatException) { }
            }
            foreach (XmlNode node in PromoXml.Nodes(doc, "games/count"))
            {
                try { PromoXml.Id(node); }
                catch (FormatException) { }
            }
        }, iter: 4000);
    }

    [Fact]
    public void ADocumentIsReadExactlyWhenItIsNoDeeperThanTheLimit()
    {
        Gen.Int[0, PromoXml.MaxDepth * 3].Sample(depth =>
        {
            string text = "<games>" + string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)) + "</games>";
            bool read;
            try { PromoXml.Load(text); read = true; }
            catch (XmlException) { read = false; }
            // The root is not counted, only the elements below it: MaxDepth nested <a> inside
            // <games> must be read and one more must be refused. The range runs to three times the
            // limit, so both sides are tried.
            return read == depth <= PromoXml.MaxDepth;
        }, iter: 300);
    }

    [Fact]
    public void TheSizeOfAnyHeaderIsReadWithoutThrowing()
    {
        var png = SampleContent.Picture(8, new SampleContent.Game(1, "x", "x", 1, 2, 3));
        var jpeg = HostileContent.JpegClaiming(640, 480);
        // Random bytes, and real headers with random bytes written over them.
        var mutated = Gen.Select(Gen.Bool, Gen.Int[0, 40].Array[1, 6], Gen.Byte.Array[1, 6],
            (isPng, at, values) =>
            {
                // Copied first, since the two templates are shared by all samples. Offsets and
                // values pair up as far as the shorter array goes, and an offset past the end
                // lands on the last byte.
                var d = (byte[])(isPng ? png : jpeg).Clone();
                for (int i = 0; i < Math.Min(at.Length, values.Length); i++) d[Math.Min(at[i], d.Length - 1)] = values[i];
                return d;
            });
        Gen.OneOf(Gen.Byte.Array[0, 64], mutated).Sample(bytes =>
        {
            var size = ImageDecoder.ReadSize(bytes);
            // Null means the header was not recognised; a size that is reported must be positive
            // both ways.
            return size is null || (size.Value.width > 0 && size.Value.height > 0);
        }, iter: 20000);
    }

    [Fact]
    public void APictureWhoseHeaderLiesIsNeverDecodedLargerThanTheLimit()
    {
        var png = SampleContent.Picture(8, new SampleContent.Game(1, "x", "x", 1, 2, 3));
        Gen.Select(Gen.Int[1, 1 << 15], Gen.Int[1, 1 << 15]).Sample((w, h) =>
        {
            var d = (byte[])png.Clone();
            // In a PNG the width sits at byte 16, after the 8-byte signature and the length and
            // type of the first chunk, and the height follows at 20, both big-endian. Only these
            // change, so the pixel data still belongs to an 8 by 8 picture.
            BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(16), w);
            BinaryPrimitives.WriteInt32BigEndian(d.AsSpan(20), h);
            Assert.Equal((w, h, ".png"), ImageDecoder.ReadSize(d));
            var t = ImageDecoder.Decode(d);
            // Decoding may give up, but a texture that does come back must have the claimed size
            // and be within MaxSide.
            return t is null || (t.width == w && t.height == h && w <= ImageDecoder.MaxSide && h <= ImageDecoder.MaxSide);
        }, iter: 300);
    }

    [Fact]
    public void FittedTextNeverOutgrowsItsRoom()
    {
        Gen.Select(Gen.String[0, 400], Gen.Int[2, 120]).Sample((s, max) =>
        {
            var fitted = AdMark.Fit(s, max);
            // The result must fit the room and must not end on the first half of a surrogate pair,
            // which would show as a broken character.
            return fitted.Length <= max && (fitted.Length == 0 || !char.IsHighSurrogate(fitted[^1]) || fitted.EndsWith('…'));
        }, iter: 5000);
    }
}
