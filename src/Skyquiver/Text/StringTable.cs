namespace Skyquiver.Desktop.Text;

/// <summary>
/// Every text the player reads, as the game writes it in English, with the other language beside it; and the hints
/// that name the keys or the gamepad's buttons in place of the mouse. A text missing here is shown as it is written.
/// </summary>
static class StringTable
{
    /// <summary>The languages, as the Language setting numbers them, each named in itself.</summary>
    public static readonly string[] Languages = ["English", "Русский"];

    public const int English = 0;
    public const int Russian = 1;

    /// <summary>The English texts and their Russian. Lines such as "Sound: On" and "REWARD: 12" are put together from their halves.</summary>
    public static readonly Dictionary<string, string> ToRussian = new(StringComparer.Ordinal)
    {
        // The level screen and its panels.
        ["Level"] = "Уровень",
        ["BONUS LEVEL"] = "БОНУСНЫЙ УРОВЕНЬ",
        ["PRESS, DRAG UP OR DOWN"] = "НАЖМИ, ТЯНИ ВВЕРХ ИЛИ ВНИЗ",
        ["RELEASE TO SHOOT"] = "ОТПУСТИ, ЧТОБЫ ВЫСТРЕЛИТЬ",
        ["PRESS AND RELEASE AGAIN"] = "НАЖМИ И ОТПУСТИ ЕЩЁ РАЗ",
        ["TO JUMP TO THE NEXT ARROW"] = "ЧТОБЫ ПРЫГНУТЬ НА НОВУЮ СТРЕЛУ",
        ["LEVEL COMPLETE!"] = "УРОВЕНЬ ПРОЙДЕН!",
        ["BONUS COMPLETE!"] = "БОНУС ПРОЙДЕН!",
        ["REWARD"] = "НАГРАДА",
        ["TOTAL"] = "ИТОГО",
        ["CLAIM"] = "ЗАБРАТЬ",
        ["RETRY"] = "ЕЩЁ РАЗ",
        ["YOU CRASHED"] = "АВАРИЯ",
        ["You hit a wall!"] = "Ты врезался в стену!",
        ["Aim for the gaps and try again."] = "Целься в просветы и попробуй снова.",
        ["SPLASH!"] = "ПЛЮХ!",
        ["You fell into the sea!"] = "Ты упал в море!",
        ["Shoot again before your arrow dips."] = "Стреляй снова, пока стрела не опустилась.",
        ["OUT OF ARROWS"] = "СТРЕЛЫ КОНЧИЛИСЬ",
        ["Your quiver ran empty!"] = "Колчан опустел!",
        ["Fly through green gates for more."] = "Пролетай через зелёные ворота за новыми.",
        ["Don't touch the walls!"] = "Не касайся стен!",
        // The pause menu.
        ["PAUSED"] = "ПАУЗА",
        ["Resume"] = "Продолжить",
        ["Restart level"] = "Начать уровень заново",
        ["Settings"] = "Настройки",
        ["Quit"] = "Выйти",
        ["Back"] = "Назад",
        ["SETTINGS"] = "НАСТРОЙКИ",
        ["Sound"] = "Звук",
        ["Motion"] = "Движение",
        ["Controls"] = "Управление",
        ["Display"] = "Экран",
        ["Readability"] = "Читаемость",
        ["Language"] = "Язык",
        ["SOUND"] = "ЗВУК",
        ["MOTION"] = "ДВИЖЕНИЕ",
        ["CONTROLS"] = "УПРАВЛЕНИЕ",
        ["DISPLAY"] = "ЭКРАН",
        ["READABILITY"] = "ЧИТАЕМОСТЬ",
        ["LANGUAGE"] = "ЯЗЫК",
        ["CREDITS"] = "АВТОРЫ",
        ["Credits and version"] = "Авторы и версия",
        ["On"] = "Вкл",
        ["Off"] = "Выкл",
        ["None"] = "Нет",
        ["Free"] = "Свободный",
        ["Master volume"] = "Общая громкость",
        ["Music volume"] = "Музыка",
        ["Effects volume"] = "Эффекты",
        ["Screen shake and flash"] = "Тряска и вспышки",
        ["Reduced motion"] = "Меньше движения",
        ["Hold-free aiming"] = "Прицел без удержания",
        ["Aim and shoot"] = "Прицел и выстрел",
        ["Aim up"] = "Прицел выше",
        ["Aim down"] = "Прицел ниже",
        ["Claim or retry"] = "Забрать или заново",
        ["Pause"] = "Пауза",
        ["Sound on or off"] = "Звук вкл/выкл",
        ["press a key"] = "нажми клавишу",
        ["press a button"] = "нажми кнопку",
        ["Fullscreen"] = "Во весь экран",
        ["Window size"] = "Размер окна",
        ["Vsync"] = "Вертикальная синхронизация",
        ["Frame cap"] = "Предел кадров",
        ["Anti-aliasing"] = "Сглаживание",
        ["Render scale"] = "Масштаб отрисовки",
        ["Clear gate signs"] = "Крупные знаки ворот",
        ["UI scale"] = "Масштаб интерфейса",
        ["High contrast"] = "Высокий контраст",
        ["Physics"] = "Физика",
        ["Window, drawing and sound"] = "Окно, графика и звук",
        ["Font"] = "Шрифт",
        ["Version"] = "Версия",
        ["is already used for"] = "уже занята:",
        ["is kept for the menu and the window"] = "оставлена для меню и окна",
        ["cannot be bound"] = "нельзя назначить",
        // Keys named in hints and on the controls page.
        ["Space"] = "Пробел",
        ["Up"] = "Вверх",
        ["Down"] = "Вниз",
        ["Left"] = "Влево",
        ["Right"] = "Вправо",
        ["SPACE"] = "ПРОБЕЛ",
        ["UP"] = "ВВЕРХ",
        ["DOWN"] = "ВНИЗ",
        // The counters' captions and the gate's miss.
        ["ARROWS LEFT"] = "ОСТАЛОСЬ СТРЕЛ",
        ["COINS THIS RUN"] = "МОНЕТЫ ЗА ЗАБЕГ",
        ["MISSED"] = "МИМО",
        ["NOW!"] = "СЕЙЧАС!",
        // The level map, a level played again, the gifts and the end of the rotation.
        ["MAP"] = "КАРТА",
        ["Level map"] = "Карта уровней",
        ["LEVEL MAP"] = "КАРТА УРОВНЕЙ",
        ["Shop"] = "Магазин",
        ["BONUS"] = "БОНУС",
        ["WORLD"] = "МИР",
        ["LEVELS"] = "УРОВНИ",
        ["Won"] = "Побед",
        ["Runs"] = "Забегов",
        ["Coins earned"] = "Монет заработано",
        ["Best"] = "Лучший",
        ["Win Level"] = "Пройди уровень",
        ["to open"] = ", чтобы открыть",
        ["NEW BEST!"] = "НОВЫЙ РЕКОРД!",
        ["BEST"] = "РЕКОРД",
        ["FREE GIFT"] = "ПОДАРОК",
        ["FREE GIFT!"] = "ПОДАРОК!",
        ["ALL WORLDS COMPLETE!"] = "ВСЕ МИРЫ ПРОЙДЕНЫ!",
        ["Levels won"] = "Уровней пройдено",
        ["Best multiplier"] = "Лучший множитель",
        ["Stars"] = "Звёзды",
        ["of"] = "из",
        ["made by the Skyquiver team"] = "сделано командой Skyquiver",
        ["Play on"] = "Играть дальше",
        // The shop.
        ["SHOP"] = "МАГАЗИН",
        ["BOWS"] = "ЛУКИ",
        ["ARROWS"] = "СТРЕЛЫ",
        ["OUTFITS"] = "НАРЯДЫ",
        ["WORN"] = "НАДЕТО",
        ["OWNED"] = "КУПЛЕНО",
        ["worn"] = "надето",
        ["owned, pick to wear"] = "куплено, выбери, чтобы надеть",
        ["buy for"] = "купить за",
        ["Not enough coins"] = "Не хватает монет",
        ["short by"] = "нужно ещё",
        ["It could not be bought"] = "Покупка не удалась",
        ["your progress could not be saved"] = "прогресс не сохранён",
        ["Oak bow"] = "Дубовый лук",
        ["Birch bow"] = "Берёзовый лук",
        ["Ember bow"] = "Огненный лук",
        ["Frost bow"] = "Морозный лук",
        ["Jade bow"] = "Нефритовый лук",
        ["Night bow"] = "Ночной лук",
        ["Golden bow"] = "Золотой лук",
        ["Field arrows"] = "Полевые стрелы",
        ["Reed arrows"] = "Тростниковые стрелы",
        ["Flame arrows"] = "Пламенные стрелы",
        ["Ice arrows"] = "Ледяные стрелы",
        ["Royal arrows"] = "Королевские стрелы",
        ["Candy arrows"] = "Конфетные стрелы",
        ["Comet arrows"] = "Кометные стрелы",
        ["Blue tunic"] = "Синяя туника",
        ["Forest cloak"] = "Лесной плащ",
        ["Crimson coat"] = "Алый кафтан",
        ["Sunny vest"] = "Солнечный жилет",
        ["Violet robe"] = "Фиолетовая мантия",
        ["Snow parka"] = "Снежная парка",
        ["Shadow garb"] = "Теневой наряд",
        // The messages over the game.
        ["A scene did not load; the game stays where it was:"] = "Сцена не загрузилась; игра осталась, где была:",
        ["Your best results could not be read and start fresh; your level and coins are kept."] = "Лучшие результаты не прочитались и начаты заново; уровень и монеты сохранены.",
        ["Your best results could not be read; nothing new is kept this time."] = "Лучшие результаты не прочитались; в этот раз новое не сохраняется.",
        ["Your progress was saved by a newer Skyquiver; it is shown but not changed."] = "Прогресс сохранён более новой версией Skyquiver; он показан, но не меняется.",
        ["Progress could not be saved. It will be tried again at the next save."] = "Прогресс не сохранён. Попробуем снова при следующем сохранении.",
    };

    /// <summary>The table's texts in capitals, for a line that shows one so ("FREE GIFT: EMBER BOW!"); the first of a spelling wins.</summary>
    public static readonly Dictionary<string, string> ToRussianCapitals = Capitals();

    static Dictionary<string, string> Capitals()
    {
        var capitals = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (english, russian) in ToRussian) capitals.TryAdd(english.ToUpperInvariant(), russian.ToUpperInvariant());
        return capitals;
    }

    /// <summary>A hint as the mouse reads it, and what is shown instead: {aim}, {up}, {down}, {confirm} and {map} name the player's keys or buttons.</summary>
    public sealed record Hint(string Keys, string Pad, string FreeMouse, string FreeKeys, string FreePad);

    public static readonly Dictionary<string, Hint> Hints = new(StringComparer.Ordinal)
    {
        ["PRESS, DRAG UP OR DOWN"] = new("HOLD {aim}, PRESS {up} OR {down}", "HOLD {aim}, TILT THE STICK", "CLICK, MOVE UP OR DOWN",
            "PRESS {aim}, THEN {up} OR {down}", "PRESS {aim}, TILT THE STICK"),
        ["RELEASE TO SHOOT"] = new("RELEASE {aim} TO SHOOT", "RELEASE {aim} TO SHOOT", "CLICK AGAIN TO SHOOT",
            "PRESS {aim} AGAIN TO SHOOT", "PRESS {aim} AGAIN TO SHOOT"),
        ["PRESS AND RELEASE AGAIN"] = new("PRESS AND RELEASE {aim} AGAIN", "PRESS AND RELEASE {aim} AGAIN", "CLICK TWICE AGAIN",
            "PRESS {aim} TWICE AGAIN", "PRESS {aim} TWICE AGAIN"),
        ["CLAIM"] = new("CLAIM: {confirm}", "CLAIM: {confirm}", "CLAIM", "CLAIM: {confirm}", "CLAIM: {confirm}"),
        ["RETRY"] = new("RETRY: {confirm}", "RETRY: {confirm}", "RETRY", "RETRY: {confirm}", "RETRY: {confirm}"),
        ["MAP"] = new("MAP: {map}", "MAP: {map}", "MAP", "MAP: {map}", "MAP: {map}"),
    };

    /// <summary>The same hints in Russian.</summary>
    public static readonly Dictionary<string, Hint> RussianHints = new(StringComparer.Ordinal)
    {
        ["PRESS, DRAG UP OR DOWN"] = new("ДЕРЖИ {aim}, ЖМИ {up} ИЛИ {down}", "ДЕРЖИ {aim}, НАКЛОНИ СТИК", "КЛИКНИ, ВЕДИ ВВЕРХ ИЛИ ВНИЗ",
            "НАЖМИ {aim}, ЗАТЕМ {up} ИЛИ {down}", "НАЖМИ {aim}, НАКЛОНИ СТИК"),
        ["RELEASE TO SHOOT"] = new("ОТПУСТИ {aim} ДЛЯ ВЫСТРЕЛА", "ОТПУСТИ {aim} ДЛЯ ВЫСТРЕЛА", "КЛИКНИ ЕЩЁ, ЧТОБЫ ВЫСТРЕЛИТЬ",
            "НАЖМИ {aim} ЕЩЁ ДЛЯ ВЫСТРЕЛА", "НАЖМИ {aim} ЕЩЁ ДЛЯ ВЫСТРЕЛА"),
        ["PRESS AND RELEASE AGAIN"] = new("НАЖМИ И ОТПУСТИ {aim} ЕЩЁ", "НАЖМИ И ОТПУСТИ {aim} ЕЩЁ", "КЛИКНИ ДВАЖДЫ ЕЩЁ",
            "НАЖМИ {aim} ДВАЖДЫ ЕЩЁ", "НАЖМИ {aim} ДВАЖДЫ ЕЩЁ"),
        ["CLAIM"] = new("ЗАБРАТЬ: {confirm}", "ЗАБРАТЬ: {confirm}", "ЗАБРАТЬ", "ЗАБРАТЬ: {confirm}", "ЗАБРАТЬ: {confirm}"),
        ["RETRY"] = new("ЕЩЁ РАЗ: {confirm}", "ЕЩЁ РАЗ: {confirm}", "ЕЩЁ РАЗ", "ЕЩЁ РАЗ: {confirm}", "ЕЩЁ РАЗ: {confirm}"),
        ["MAP"] = new("КАРТА: {map}", "КАРТА: {map}", "КАРТА", "КАРТА: {map}", "КАРТА: {map}"),
    };
}
