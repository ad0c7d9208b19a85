/*
 * Reads by reflection the registry attributes on two static analytics classes and compares them
 * with tables written out here. One test checks the class mark and the fixed fields of the method
 * marks, a second checks the comment of each listed operation, and a third checks that no public
 * operation is missing from the list. Signature gives overloads a short text form that links table
 * rows to methods. Nothing is called on the classes, so no device is set up.
 */
using System.Reflection;
using Zobra.Product;
using Zobra.Quenta.UniApi;

namespace Product.Tests;

/// <summary>The registry marks of the two analytics targets: module names, comments and platforms, operation by operation.</summary>
public class AnalyticsMarkTests
{
    /// <summary>
    /// Expected class mark for each target: module name, comment, and the platform that its
    /// operations must carry too.
    /// </summary>
    public static TheoryData<Type, string, string, string> Modules => new()
    {
        { typeof(UmengUniApi), "Umeng", "友盟统计接口（所有接口中toHash的意思是是否转化为32位长的无意义字符串（哈希值）名称）", "All" },
        { typeof(VexaUniApi), "Vexa", "经分统计接口", "Android" },
    };

    [Theory]
    [MemberData(nameof(Modules))]
    public void Each_module_mark_names_its_facade_and_every_operation_is_marked_for_it(Type target, string name, string comment, string platform)
    {
        // A target without the module mark gives null here and fails the test on the next line.
        var module = target.GetCustomAttribute<UniApiModuleAttribute>()!;
        Assert.Equal((name, comment), (module.ModuleName, module.Comment));
        // Takes in all public static methods declared on the class itself. A public helper or a
        // property getter added there therefore counts as an operation and needs a mark too.
        foreach (var method in target.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
        {
            var mark = method.GetCustomAttribute<UniApiAttribute>();
            // Checked with a message, because the loop covers many overloads and a bare null check
            // would not say which one lacks its mark.
            Assert.True(mark != null, Signature(method) + " has no operation mark");
            // The mark must point back to the class that declares the method and repeat the
            // platform of its module. No operation may have a default value or be limited to the
            // editor.
            Assert.Equal((target, platform, null, false), (mark.ModuleType, mark.Platform.ToString(), mark.DefaultValue, mark.EditorOnly));
        }
    }

    /// <summary>
    /// One row per overload: target, signature and exact comment, line breaks included. The
    /// signature must match the output of Signature letter for letter, without spaces after commas
    /// and with "map" for a string dictionary. Renaming a method or changing a parameter type means
    /// changing its row.
    /// </summary>
    public static TheoryData<Type, string, string> Operations => new()
    {
        { typeof(UmengUniApi), "Pay(float,int,float)", "游戏中真实消费（充值）的时候调用此方法，\ncash:现金消费\nsource值：1-AppStore，2-支付宝，3-网银，4-财付通，5-移动，6-联通，7-电信，8-Paypal，9及以上由umeng后台配置\n消费等值的虚拟货币" },
        { typeof(UmengUniApi), "Buy(string,int,float)", "购买道具,\nitem：道具id\namount：道具数量\nprice：道具单价" },
        { typeof(UmengUniApi), "Use(string,int,float)", "使用道具,\nitem：道具id\namount：道具数量\nprice：道具单价" },
        { typeof(UmengUniApi), "StartLevel(string)", "进入关卡" },
        { typeof(UmengUniApi), "FinishLevel(string)", "完成关卡" },
        { typeof(UmengUniApi), "FailLevel(string)", "未完成关卡" },
        { typeof(UmengUniApi), "SetUserLevel(int)", "玩家等级变更" },
        { typeof(UmengUniApi), "Bonus(float,int)", "金币来源统计，source：1-玩家赠送，其余在umeng后台可询" },
        { typeof(UmengUniApi), "Bonus(string,int,float,int)", "道具来源统计\nitem:道具id\namount:道具数量\nprice:道具单价\nsource：1-玩家赠送，其余在umeng后台可询" },
        { typeof(UmengUniApi), "Event(string)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,bool)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,string)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,string,bool)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,map)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,map,bool)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,string,string)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,string,string,bool)", "事件统计" },
        { typeof(UmengUniApi), "Event(string,map,int)", "计算（数量）事件统计" },
        { typeof(UmengUniApi), "Event(string,map,int,bool)", "计算（数量）事件统计" },
        { typeof(UmengUniApi), "EventWithDict(string,map)", "事件统计" },
        { typeof(UmengUniApi), "EventBegin(string)", "事件时长统计之开始事件，应与EventEnd事件配合使用" },
        { typeof(UmengUniApi), "EventBegin(string,bool)", "事件时长统计之开始事件，应与EventEnd事件配合使用" },
        { typeof(UmengUniApi), "EventBegin(string,string)", "事件时长统计之开始事件，应与EventEnd事件配合使用" },
        { typeof(UmengUniApi), "EventBegin(string,string,bool)", "事件时长统计之开始事件，应与EventEnd事件配合使用" },
        { typeof(UmengUniApi), "EventBegin(string,string,string)", "事件时长统计之开始事件，应与EventEnd事件配合使用" },
        { typeof(UmengUniApi), "EventBgin(string,string,string,bool)", "事件时长统计之开始事件，应与EventEnd事件配合使用" },
        { typeof(UmengUniApi), "EventEnd(string)", "事件时长统计之结束事件，应与EventBegin事件配合使用" },
        { typeof(UmengUniApi), "EventEnd(string,bool)", "事件时长统计之结束事件，应与EventBegin事件配合使用" },
        { typeof(UmengUniApi), "EventEnd(string,string)", "事件时长统计之结束事件，应与EventBegin事件配合使用" },
        { typeof(UmengUniApi), "EventEnd(string,string,bool)", "事件时长统计之结束事件，应与EventBegin事件配合使用" },
        { typeof(UmengUniApi), "EventEnd(string,string,string)", "事件时长统计之结束事件，应与EventBegin事件配合使用" },
        { typeof(UmengUniApi), "EventEnd(string,string,string,bool)", "事件时长统计之结束事件，应与EventBegin事件配合使用" },
        { typeof(UmengUniApi), "EventDuration(string,int)", "事件时长统计" },
        { typeof(UmengUniApi), "EventDuration(string,int,bool)", "事件时长统计" },
        { typeof(UmengUniApi), "EventDuration(string,string,int)", "事件时长统计" },
        { typeof(UmengUniApi), "EventDuration(string,string,int,bool)", "事件时长统计" },
        { typeof(UmengUniApi), "PageBegin(string)", "页面时长统计,记录某个页面被打开多长时间与PageEnd配对使用" },
        { typeof(UmengUniApi), "PageEnd(string)", "页面时长统计,记录某个页面被打开多长时间与PageBegin配对使用" },
        { typeof(VexaUniApi), "Event(string)", "事件统计" },
        { typeof(VexaUniApi), "Event(string,string)", "事件统计" },
        { typeof(VexaUniApi), "Event(string,string,string)", "事件统计" },
        { typeof(VexaUniApi), "Event(string,string,string,string)", "事件统计" },
        { typeof(VexaUniApi), "TrackMap(string,string,string)", "流量跟踪复杂参数" },
        { typeof(VexaUniApi), "TrackMap(string,string,string,string)", "流量跟踪复杂参数" },
        { typeof(VexaUniApi), "Track(string,string)", "流量跟踪" },
        { typeof(VexaUniApi), "Track(string,string,string)", "流量跟踪" },
        { typeof(VexaUniApi), "EventBegin(string)", "开始事件" },
        { typeof(VexaUniApi), "EventBegin(string,string)", "开始事件" },
        { typeof(VexaUniApi), "EventBegin(string,string,string)", "开始事件" },
        { typeof(VexaUniApi), "EventEnd(string)", "结束事件" },
        { typeof(VexaUniApi), "ActivateView(string)", "页面统计" },
        { typeof(VexaUniApi), "ActivateView(string,string)", "页面统计+具体点击元素" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_carries_its_registry_comment(Type target, string signature, string comment)
    {
        // Fails when no method has this signature as well as when two do, so a row left behind
        // after a method was removed is caught here.
        var method = Assert.Single(target.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly), m => Signature(m) == signature);
        // Relies on the mark being present; a missing one shows up with a clearer message in the
        // module test.
        Assert.Equal(comment, method.GetCustomAttribute<UniApiAttribute>()!.Comment);
    }

    /// <summary>
    /// Guards the opposite direction to the row test: an operation added without a row would
    /// otherwise go unnoticed. Rows and methods become pairs of type and signature, which compare
    /// by value, and whatever is left after taking the listed pairs away must be nothing.
    /// </summary>
    [Fact]
    public void The_comment_table_covers_every_operation_of_both_targets()
    {
        var listed = Operations.Select(row => ((Type)row[0], (string)row[1])).ToHashSet();
        // The type is part of the pair because both classes have overloads with the same text,
        // such as Event(string).
        var marked = new[] { typeof(UmengUniApi), typeof(VexaUniApi) }
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly).Select(m => (t, Signature(m))))
            .ToHashSet();
        Assert.Equal(marked.Where(m => !listed.Contains(m)), Array.Empty<(Type, string)>());
    }

    /// <summary>
    /// Builds the text form used in the table. A method Event taking a string, a string dictionary
    /// and an int becomes "Event(string,map,int)". The return type is left out, as C# overloads
    /// cannot differ by it alone.
    /// </summary>
    private static string Signature(MethodInfo method) =>
        method.Name + "(" + string.Join(",", method.GetParameters().Select(p => Short(p.ParameterType))) + ")";

    /// <summary>
    /// Gives the C# keyword for the common types. Any other type falls through to its runtime name,
    /// so a double parameter would read "Double" and its row must be written that way.
    /// </summary>
    private static string Short(Type type) => type == typeof(string) ? "string" : type == typeof(bool) ? "bool" : type == typeof(int) ? "int"
        : type == typeof(float) ? "float" : type == typeof(Dictionary<string, string>) ? "map" : type.Name;
}
