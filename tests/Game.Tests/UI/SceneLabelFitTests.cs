using IdleField.Engine;
using IdleField.Engine.UI;

namespace IdleField.Game.Tests.UI;

/// <summary>
/// The screens a player stands on (the idle field and the lobby), in each language, with the
/// longest nickname of the widest letters: every label inside its box and its background, on
/// the lines it may break into, and none of them a raw id or another language's text.
/// </summary>
public class SceneLabelFitTests : EveryButtonTest
{
    [Theory]
    [MemberData(nameof(LanguageRows.Numbers), MemberType = typeof(LanguageRows))]
    public void The_field_and_the_lobby_fit_their_labels_and_a_long_nickname(int language)
    {
        User.SetNickName(new string('W', FilePacket_Create.MaxNickNameLength));
        SaveData_Option.Instance!.SetLanguage(language);
        bool korean = language == StringRecord.LANGUAGE_KOREAN;
        var problems = new List<string>();
        foreach (var scene in new[] { SceneMgr.MainScene, SceneMgr.LobbyScene })
        {
            Enter(scene);
            AnsweredFrames(SettleFrames);
            var nick = World.FindAll<UIShowUser>().Where(u => u.gameObject.activeInHierarchy).Select(u => u.textNick).ToList();
            if (scene == SceneMgr.LobbyScene) Assert.NotEmpty(nick);
            Assert.All(nick, t => Assert.Equal(User.nickName, t!.text));
            Assert.All(nick, t => Assert.Single(t!.lines));
            problems.AddRange(TemplateTextLayoutTests.Problems(scene, SceneUI.gameObject, korean));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [InlineData("WWWWWWWWWWWWWWWW")]
    [InlineData("WWWWWWWW WWWWWWW")]
    [InlineData("가나다라마바사아 자차카타파하가")]
    public void The_lobby_keeps_a_nickname_of_the_longest_length_on_one_line_in_its_panel(string name)
    {
        Assert.True(name.Length <= FilePacket_Create.MaxNickNameLength);
        User.SetNickName(name);
        Enter(SceneMgr.LobbyScene);
        var nick = World.FindAll<UIShowUser>().Single(u => u.gameObject.activeInHierarchy).textNick!;
        Assert.Equal(name, nick.text);
        Assert.Single(nick.lines);
        Assert.True(nick.shownWidth <= nick.rectTransform.rect.width, nick.shownWidth + " wide at size " + nick.shownFontSize);
    }
}
