/*
 * Runs the static Activity wrapper against a fake Android activity and compares the calls that
 * reach it. WithRecordingActivity prepares the fake, sets the SDK level and refreshes the
 * environment; a test then calls Activity and reads the recorded list. The tests cover permissions
 * above and below SDK 23, the UI thread, intents and failures.
 */
using Zobra.Quenta;

namespace Quenta.Tests.EnvironmentFacts;

[Collection(EngineCollection.Name)]
public class ActivityTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The list is live and keeps filling
    /// as the fake's handlers run.
    /// </summary>
    private static (EnvironmentFixture env, List<string> calls) WithRecordingActivity(int sdk = 30)
    {
        var env = new EnvironmentFixture();
        var calls = new List<string>();
        // CAMERA is the one granted permission (0); other names get -1. Permission checks are
        // answered but not recorded, while requests, starts and back presses are.
        env.Manifest.ActivityObject
            .On("checkSelfPermission", a => a[0] as string == "android.permission.CAMERA" ? 0 : -1)
            .On("requestPermissions", a => calls.Add("request " + string.Join(",", (string[])a[0]!) + " #" + a[1]))
            .On("startActivity", a => calls.Add("start " + ((AndroidJavaObject)a[0]!).javaClassName))
            .On("onBackPressed", _ => calls.Add("back"));
        // The level is set before Refresh, so what is fetched again already meets it.
        AndroidBridge.Register(new JavaClassHost("android.os.Build$VERSION").StaticField("SDK_INT", sdk));
        env.Refresh();
        return (env, calls);
    }

    [Fact]
    public void RequestPermissions_asks_only_for_the_missing_ones_with_the_code()
    {
        var (env, calls) = WithRecordingActivity();
        using (env)
        {
            Assert.Equal(PackageManager.PERMISSION_GRANTED, Activity.CheckSelfPermission("android.permission.CAMERA"));
            Assert.Equal(PackageManager.PERMISSION_DENIED, Activity.CheckSelfPermission("android.permission.RECORD_AUDIO"));
            Activity.RequestPermissions(new[] { "android.permission.CAMERA", "android.permission.RECORD_AUDIO" }, 2100);
            Activity.RequestPermission("android.permission.CAMERA", 7);
            // CAMERA is granted, so it drops out of the first request and the second call sends no
            // request at all, leaving a single record with code 2100.
            Assert.Equal(new[] { "request android.permission.RECORD_AUDIO #2100" }, calls);
        }
    }

    [Fact]
    public void Below_SDK_23_permissions_are_granted_without_asking()
    {
        var (env, calls) = WithRecordingActivity(sdk: 22);
        using (env)
        {
            // The fake would answer -1 for RECORD_AUDIO, so a 0 shows that the wrapper decided by
            // the SDK level.
            Assert.Equal(0, Activity.CheckSelfPermission("android.permission.RECORD_AUDIO"));
            Activity.RequestPermission("android.permission.RECORD_AUDIO", 1);
            Assert.False(Activity.ShouldShowRequestPermissionRationale("x"));
            Assert.Empty(calls);
        }
    }

    [Fact]
    public void UI_thread_runs_back_press_and_intents_reach_the_activity()
    {
        var (env, calls) = WithRecordingActivity();
        using (env)
        {
            var ran = false;
            Activity.RunOnUiThread(() => ran = true);
            // Checked straight after the call with no waiting, so the action must have run before
            // RunOnUiThread returned.
            Assert.True(ran);
            Activity.BackPressed();
            Activity.StartActivity("android.settings.SETTINGS");
            Assert.Equal(new[] { "back", "start android.content.Intent" }, calls);
        }
    }

    [Fact]
    public void StartActivity_swallows_a_failure_and_StartActivityForResult_passes_it_on()
    {
        var (env, _) = WithRecordingActivity();
        using (env)
        {
            // These handlers take over from the recording startActivity set up by the helper.
            env.Manifest.ActivityObject
                .On("startActivity", _ => throw new InvalidOperationException("no handler"))
                .On("startActivityForResult", _ => throw new InvalidOperationException("no handler"));
            Activity.StartActivity("x");
            // The exception stops at StartActivity, but its message must still reach the log.
            Assert.True(env.Log.Has("no handler"));
            Assert.ThrowsAny<Exception>(() => Activity.StartActivityForResult("x", 3));
        }
    }
}
