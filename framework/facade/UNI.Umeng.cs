/*
 * Forwards statistics calls to the type named in C, with Game as the first argument to Invoke.
 * Purchases, levels, events and pages each have their own methods, and nothing is queued or
 * remembered here. Many overloads send the same name, so the target form is marked only by the
 * Types list, which must follow the argument array in count and order. Begin and end calls are not
 * matched up in this class; the caller owns their order.
 */
namespace Zobra.Quenta.UniApi;

public static partial class UNI
{
    /// <summary>Umeng statistics behind the Android layer; toHash true sends a hash of the event name.</summary>
    public static class Umeng
    {
        private const string C = "Zobra.Product.UmengUniApi";

        /// <summary>
        /// The int source stands between the two floats, while Bonus puts the coin first and the
        /// source last. Keep this order, because an int converts to float silently and a mix-up can
        /// compile.
        /// </summary>
        public static void Pay(float cash, int source, float coin) =>
            Invoke(Game, C, nameof(Pay), new object?[] { cash, source, coin }, Types<float, int, float>.Value);

        public static void Buy(string? item, int amount, float price) =>
            Invoke(Game, C, nameof(Buy), new object?[] { item, amount, price }, Types<string, int, float>.Value);

        public static void Use(string? item, int amount, float price) =>
            Invoke(Game, C, nameof(Use), new object?[] { item, amount, price }, Types<string, int, float>.Value);

        public static void StartLevel(string? level) =>
            Invoke(Game, C, nameof(StartLevel), new object?[] { level }, Types<string>.Value);

        public static void FinishLevel(string? level) =>
            Invoke(Game, C, nameof(FinishLevel), new object?[] { level }, Types<string>.Value);

        public static void FailLevel(string? level) =>
            Invoke(Game, C, nameof(FailLevel), new object?[] { level }, Types<string>.Value);

        public static void SetUserLevel(int level) =>
            Invoke(Game, C, nameof(SetUserLevel), new object?[] { level }, Types<int>.Value);

        /// <summary>
        /// Bonus(10, 2) means coin 10 and source 2. Swapped ints would compile too, as 2 converts
        /// to a float and 10 is already an int.
        /// </summary>
        public static void Bonus(float coin, int source) =>
            Invoke(Game, C, nameof(Bonus), new object?[] { coin, source }, Types<float, int>.Value);

        /// <summary>
        /// Grants an item instead of coins: four types, string, int, float, int, separate it from
        /// the coin form under the same name.
        /// </summary>
        public static void Bonus(string? item, int amount, float price, int source) =>
            Invoke(Game, C, nameof(Bonus), new object?[] { item, amount, price, source }, Types<string, int, float, int>.Value);

        public static void Event(string? eventName) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName }, Types<string>.Value);

        /// <summary>
        /// The second argument's type decides the meaning: Event("a", true) sets toHash, while
        /// Event("a", "true") sends a label.
        /// </summary>
        public static void Event(string? eventName, bool toHash) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, toHash }, Types<string, bool>.Value);

        /// <summary>
        /// A bare null as second argument does not compile, because it fits both this form and the
        /// dictionary form; cast it to the type that is meant.
        /// </summary>
        public static void Event(string? eventName, string? label) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, label }, Types<string, string>.Value);

        public static void Event(string? eventName, string? label, bool toHash) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, label, toHash }, Types<string, string, bool>.Value);

        /// <summary>
        /// The dictionary is handed over as it is, without a copy or a null check in this method.
        /// </summary>
        public static void Event(string? eventName, Dictionary<string, string>? attributes) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, attributes }, Types<string, Dictionary<string, string>>.Value);

        public static void Event(string? eventName, Dictionary<string, string>? attributes, bool toHash) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, attributes, toHash }, Types<string, Dictionary<string, string>, bool>.Value);

        /// <summary>
        /// Three strings mean name, key and value. With a bool in third place the call becomes
        /// name, label and toHash instead.
        /// </summary>
        public static void Event(string? eventName, string? key, string? value) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, key, value }, Types<string, string, string>.Value);

        public static void Event(string? eventName, string? key, string? value, bool toHash) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, key, value, toHash }, Types<string, string, string, bool>.Value);

        /// <summary>
        /// An int in third place is a value and a bool is toHash. C# converts neither into the
        /// other, so Event(n, d, 1) comes here and Event(n, d, true) goes to the hashing form.
        /// </summary>
        public static void Event(string? eventName, Dictionary<string, string>? attributes, int value) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, attributes, value }, Types<string, Dictionary<string, string>, int>.Value);

        /// <summary>
        /// Four types are needed here: value comes before toHash, as in the call Event(n, d, 3,
        /// true).
        /// </summary>
        public static void Event(string? eventName, Dictionary<string, string>? attributes, int value, bool toHash) =>
            Invoke(Game, C, nameof(Event), new object?[] { eventName, attributes, value, toHash }, Types<string, Dictionary<string, string>, int, bool>.Value);

        /// <summary>
        /// Takes the same two types as one Event overload but sends another method name. It has no
        /// overloads, so a bare null for attributes compiles.
        /// </summary>
        public static void EventWithDict(string? eventName, Dictionary<string, string>? attributes) =>
            Invoke(Game, C, nameof(EventWithDict), new object?[] { eventName, attributes }, Types<string, Dictionary<string, string>>.Value);

        /// <summary>
        /// Sends only the name. No start time is taken here, so a duration measured by the caller
        /// goes through EventDuration instead.
        /// </summary>
        public static void EventBegin(string? eventName) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { eventName }, Types<string>.Value);

        public static void EventBegin(string? eventName, bool toHash) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { eventName, toHash }, Types<string, bool>.Value);

        public static void EventBegin(string? eventName, string? label) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { eventName, label }, Types<string, string>.Value);

        public static void EventBegin(string? eventName, string? label, bool toHash) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { eventName, label, toHash }, Types<string, string, bool>.Value);

        /// <summary>
        /// The third string is a value, and a bool there would select the label and toHash form.
        /// </summary>
        public static void EventBegin(string? eventName, string? label, string? value) =>
            Invoke(Game, C, nameof(EventBegin), new object?[] { eventName, label, value }, Types<string, string, string>.Value);

        /// <summary>
        /// nameof sends this exact spelling, so renaming the method also changes the name passed to
        /// Invoke. It takes the three strings of the form above plus toHash.
        /// </summary>
        public static void EventBgin(string? eventName, string? label, string? value, bool toHash) =>
            Invoke(Game, C, nameof(EventBgin), new object?[] { eventName, label, value, toHash }, Types<string, string, string, bool>.Value);

        /// <summary>
        /// Carries no handle from EventBegin, so the event name is all that links this call to an
        /// earlier one.
        /// </summary>
        public static void EventEnd(string? eventName) =>
            Invoke(Game, C, nameof(EventEnd), new object?[] { eventName }, Types<string>.Value);

        public static void EventEnd(string? eventName, bool toHash) =>
            Invoke(Game, C, nameof(EventEnd), new object?[] { eventName, toHash }, Types<string, bool>.Value);

        public static void EventEnd(string? eventName, string? label) =>
            Invoke(Game, C, nameof(EventEnd), new object?[] { eventName, label }, Types<string, string>.Value);

        public static void EventEnd(string? eventName, string? label, bool toHash) =>
            Invoke(Game, C, nameof(EventEnd), new object?[] { eventName, label, toHash }, Types<string, string, bool>.Value);

        /// <summary>
        /// The second text is called key here and label in EventBegin. Only position and type reach
        /// Invoke, but callers that use named arguments depend on the difference.
        /// </summary>
        public static void EventEnd(string? eventName, string? key, string? value) =>
            Invoke(Game, C, nameof(EventEnd), new object?[] { eventName, key, value }, Types<string, string, string>.Value);

        public static void EventEnd(string? eventName, string? key, string? value, bool toHash) =>
            Invoke(Game, C, nameof(EventEnd), new object?[] { eventName, key, value, toHash }, Types<string, string, string, bool>.Value);

        /// <summary>
        /// The duration is a whole number of milliseconds, so one and a half seconds is passed as
        /// 1500.
        /// </summary>
        public static void EventDuration(string? eventName, int milliseconds) =>
            Invoke(Game, C, nameof(EventDuration), new object?[] { eventName, milliseconds }, Types<string, int>.Value);

        public static void EventDuration(string? eventName, int milliseconds, bool toHash) =>
            Invoke(Game, C, nameof(EventDuration), new object?[] { eventName, milliseconds, toHash }, Types<string, int, bool>.Value);

        /// <summary>
        /// The label goes between the name and the duration; a string in second place selects this
        /// form and an int selects the one without a label.
        /// </summary>
        public static void EventDuration(string? eventName, string? label, int milliseconds) =>
            Invoke(Game, C, nameof(EventDuration), new object?[] { eventName, label, milliseconds }, Types<string, string, int>.Value);

        public static void EventDuration(string? eventName, string? label, int milliseconds, bool toHash) =>
            Invoke(Game, C, nameof(EventDuration), new object?[] { eventName, label, milliseconds, toHash }, Types<string, string, int, bool>.Value);

        /// <summary>
        /// PageEnd takes the page name again, since this class does not remember which page was
        /// begun.
        /// </summary>
        public static void PageBegin(string? pageName) =>
            Invoke(Game, C, nameof(PageBegin), new object?[] { pageName }, Types<string>.Value);

        public static void PageEnd(string? pageName) =>
            Invoke(Game, C, nameof(PageEnd), new object?[] { pageName }, Types<string>.Value);
    }
}
