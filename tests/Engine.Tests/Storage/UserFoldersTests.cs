/*
 * Checks how UserFolders.For picks a data and a state folder from an app name, an environment
 * lookup and a home path. The lookup is passed in as a function, so these tests neither read nor
 * change the process environment.
 */
using MonsterHaul.Engine.Storage;

namespace MonsterHaul.Engine.Tests.Storage;

public sealed class UserFoldersTests
{
    [Theory]
    [InlineData("/data/xdg", "/state/xdg", "/data/xdg/app", "/state/xdg/app")]
    [InlineData(null, null, "/home/driver/.local/share/app", "/home/driver/.local/state/app")]
    [InlineData("", "", "/home/driver/.local/share/app", "/home/driver/.local/state/app")]
    [InlineData("relative/data", "relative/state", "/home/driver/.local/share/app", "/home/driver/.local/state/app")]
    public void Follow_the_xdg_homes_and_ignore_relative_ones(string? data, string? state, string expectedData, string expectedState)
    {
        string? Environment(string name) => name switch { "XDG_DATA_HOME" => data, "XDG_STATE_HOME" => state, _ => null };

        // Null, empty and relative settings must all fall back to the defaults under the home
        // folder.
        var folders = UserFolders.For("app", Environment, "/home/driver");

        Assert.Equal(new UserFolders(expectedData, expectedState), folders);
    }

    [Fact]
    public void With_no_home_and_no_setting_there_is_nowhere_to_keep_files()
    {
        // An empty home leaves the defaults without a base, so the call must throw.
        Assert.Throws<InvalidOperationException>(() => UserFolders.For("app", _ => null, ""));
    }
}
