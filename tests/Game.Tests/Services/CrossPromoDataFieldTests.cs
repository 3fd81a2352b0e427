using Halvenstrom.Game.Services.CrossPromo;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>The fields an entry's texts give: package name, image extension, slot number and letter.</summary>
public sealed class CrossPromoDataFieldTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.quorvel.game&hl=en", "com.quorvel.game")]
    [InlineData("https://play.google.com/store/apps/details?id=com.quorvel.game", "com.quorvel.game")]
    [InlineData("https://store/details?id=com.quorvel.game?ref=x", "com.quorvel.game")]
    [InlineData("https://store/details?hl=en", "")]
    [InlineData("https://store/details?id=&hl=en", "")]
    [InlineData("https://store/details?appid=com.brellin.x", "com.brellin.x")] // any "id=" counts
    [InlineData("id=a\nb", "a")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void The_package_is_the_text_after_id_up_to_the_next_ampersand_or_question_mark(string? adUrl, string package) =>
        Assert.Equal(package, IAS_Manager.PackageNameOf(adUrl));

    [Theory]
    [InlineData("https://h/uploads/adverts/x/pic.png?v=3", ".png")]
    [InlineData("https://h/uploads/adverts/x/pic.png", ".png")]
    [InlineData("https://h/uploads/adverts/game/banner.jpeg", ".jpeg")]
    [InlineData("https://h/ad/uploads/adverts/roadrage/slot1.png", ".png")]
    [InlineData("https://h/images/pic.png", "")]               // not under /uploads/adverts/
    [InlineData("https://h/uploads/adverts/noextension", "")]
    [InlineData("https://h/uploads/adverts/x.y/pic.png", ".y/")] // a dot in a folder: refused later as a file name
    [InlineData("https://h/uploads/adverts/x/pic.(png)", "")]
    [InlineData("", "")]
    public void The_extension_is_taken_after_uploads_adverts(string imgUrl, string extension) =>
        Assert.Equal(extension, IAS_Manager.ImageExtensionOf(imgUrl));

    [Theory]
    [InlineData("1a", 1, 'a')]
    [InlineData("12b", 12, 'b')]
    [InlineData("b12", 12, 'b')]
    [InlineData("1-x-2", 12, 'x')]
    [InlineData("1ab", 1, null)]
    [InlineData("1A", 1, null)]   // capitals are not letters here
    [InlineData("a", null, 'a')]
    [InlineData("99999999999a", null, 'a')] // beyond a 32-bit slot number
    [InlineData("", null, null)]
    [InlineData("１a", null, 'a')] // a full-width digit is not a decimal digit here
    public void Slot_ids_give_the_digits_as_the_number_and_exactly_one_lowercase_letter(string slotId, int? number, char? letter)
    {
        Assert.Equal(number.HasValue, IAS_Manager.TryParseSlotInt(slotId, out int n));
        if (number.HasValue) Assert.Equal(number.Value, n);
        Assert.Equal(letter.HasValue, IAS_Manager.TryParseSlotChar(slotId, out char c));
        if (letter.HasValue) Assert.Equal(letter.Value, c);
    }

    [Theory]
    [InlineData("http://example.com/a?x=http://b", "https://example.com/a?x=https://b")]
    [InlineData("https://example.com/a", "https://example.com/a")]
    [InlineData("http://127.0.0.1:5088/ad/1.json", "http://127.0.0.1:5088/ad/1.json")] // the local server speaks http
    [InlineData("http://localhost/ad/1.json", "http://localhost/ad/1.json")]
    [InlineData("http://[::1]:80/x", "http://[::1]:80/x")]
    [InlineData("http://127.0.0.1.example.com/x", "https://127.0.0.1.example.com/x")]
    public void Addresses_become_https_except_on_this_machine(string address, string converted) =>
        Assert.Equal(converted, IAS_Manager.ConvertToSecureProtocol(address));
}
