/*
 * Compares the crossword built from three sample rows with layouts written out in full.
 * Fields.Build lays out the level of a row, Describe turns the field into text, and the test
 * compares the two texts line by line. The order of the cells and of their words is part of the
 * text, so a field with the same squares in another order fails as well. The samples grow from 4
 * placed words to 10 and then 17.
 */
using Lumifras.Game.Crossword;

namespace Lumifras.Tests.Crossword;

/// <summary>
/// The complete layouts of a few fixed rows. A saved round is restored by building its level again, so any
/// change to the generator, its seeds or the random draws shows here first, and breaks every saved round.
/// </summary>
public class CrossFieldGoldenTests
{
    /// <summary>
    /// The rule tests accept any valid crossword, while this one accepts a single result. A failure
    /// here with those tests passing means that the field is still valid but no longer the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Golden))]
    public void CreateCrossField_LaysFixedRowsOutExactlyAsBefore(string row, string expected)
    {
        var field = Fields.Build(Fields.Sample(row));

        // A raw string takes its line breaks from the source text, which may be checked out with
        // \r\n, while Describe joins with \n. The replacement makes the two comparable on either
        // kind of checkout.
        Assert.Equal(expected.ReplaceLineEndings("\n").Trim(), Describe(field));
    }

    /// <summary>The placed words, then every cell in order: square, letter, direction, blocked mark, words.</summary>
    internal static string Describe(CrossFieldController field)
    {
        // The main word is not in setWords, so it is missing from this line. It still appears as
        // the first cells: ДАЛЕК fills the first five in the first sample.
        var lines = new List<string> { "words " + string.Join(",", field.setWords) };
        // A crossing is one cell and gets one line, with its words in the order they were laid and
        // the direction of the first. In the first sample "0 465 К V B КЛАД,ДЕКА" stays vertical
        // although ДЕКА runs across. The blocked mark is written out because the equality of cells
        // ignores it.
        foreach (var c in field.Cells)
            lines.Add($"{c.Position.X} {c.Position.Y} {c.Latter} {(c.IsHorisontal ? 'H' : 'V')}{(c.CellIsBlocked ? " B" : "")} {string.Join(",", c.PartOfWords)}");
        return string.Join("\n", lines);
    }

    /// <summary>
    /// Squares are 155 apart, x grows to the right and y grows upwards, so a vertical word starts
    /// at its largest y. In the first sample ДЕЛ crosses ДАЛЕК at its last letter: Д at 310, Е at
    /// 155 and the shared Л at 0. The five words have 20 letters and four crossings, which gives 16
    /// cells. In the second sample ПОЛИТЬ adds five cells, since its Т at 310 -465 already belongs
    /// to ПАЛЬТО. Crossings and their neighbours along both words carry the B.
    /// </summary>
    public static TheoryData<string, string> Golden() => new()
    {
        {
            SampleRows.All[0],
            """
            words ДЕЛ,КЛАД,ДЕКА,ЕЛКА
            0 0 Д H B ДАЛЕК,КЛАД
            155 0 А H B ДАЛЕК
            310 0 Л H B ДАЛЕК,ДЕЛ
            465 0 Е H B ДАЛЕК
            620 0 К H B ДАЛЕК,ЕЛКА
            310 310 Д V ДЕЛ
            310 155 Е V B ДЕЛ
            0 465 К V B КЛАД,ДЕКА
            0 310 Л V B КЛАД
            0 155 А V B КЛАД
            -310 465 Д H ДЕКА
            -155 465 Е H B ДЕКА
            155 465 А H B ДЕКА
            620 310 Е V ЕЛКА
            620 155 Л V B ЕЛКА
            620 -155 А V B ЕЛКА
            """
        },
        {
            SampleRows.All[16],
            """
            words ТАИ,ПАЛЬТО,ПОЛИТЬ,ПИЛОТ,ТОП,ПЛОТЬ,ТОЛЬ,ТИП,ТОЛ,ЛИТ
            0 0 О H B ОПАЛИТЬ,ТОЛ
            155 0 П H B ОПАЛИТЬ
            310 0 А H B ОПАЛИТЬ,ПАЛЬТО
            465 0 Л H B ОПАЛИТЬ
            620 0 И H B ОПАЛИТЬ,ТАИ
            775 0 Т H B ОПАЛИТЬ
            930 0 Ь H ОПАЛИТЬ
            620 310 Т V B ТАИ,ТОП
            620 155 А V B ТАИ
            310 155 П V B ПАЛЬТО
            310 -155 Л V B ПАЛЬТО
            310 -310 Ь V B ПАЛЬТО
            310 -465 Т V B ПАЛЬТО,ПОЛИТЬ
            310 -620 О V B ПАЛЬТО
            -310 -465 П H B ПОЛИТЬ,ПИЛОТ
            -155 -465 О H B ПОЛИТЬ
            0 -465 Л H ПОЛИТЬ
            155 -465 И H B ПОЛИТЬ
            465 -465 Ь H B ПОЛИТЬ
            -310 -620 И V B ПИЛОТ
            -310 -775 Л V B ПИЛОТ,ПЛОТЬ
            -310 -930 О V B ПИЛОТ
            -310 -1085 Т V B ПИЛОТ,ТОЛЬ
            775 310 О H B ТОП
            930 310 П H B ТОП,ТИП
            -465 -775 П H B ПЛОТЬ
            -155 -775 О H B ПЛОТЬ
            0 -775 Т H ПЛОТЬ
            155 -775 Ь H ПЛОТЬ
            -155 -1085 О H B ТОЛЬ
            0 -1085 Л H B ТОЛЬ,ЛИТ
            155 -1085 Ь H B ТОЛЬ
            930 620 Т V ТИП
            930 465 И V B ТИП
            0 155 Т V B ТОЛ
            0 -155 Л V B ТОЛ
            0 -1240 И V B ЛИТ
            0 -1395 Т V ЛИТ
            """
        },
        {
            SampleRows.All[32],
            """
            words ЗНАВАТЬ,ИЗВ,ГНИТЬ,ТВИН,ВАНТА,ЗАВ,НИТ,НИЗ,ВАТИН,АВГИТ,НАЗВАТЬ,ЗГИ,ВАТА,ИЗГНАТЬ,НАЗВ,ГАНЗА,НИВА
            0 0 З H B ЗАГНИВАТЬ,ИЗВ
            155 0 А H B ЗАГНИВАТЬ
            310 0 Г H B ЗАГНИВАТЬ
            465 0 Н H B ЗАГНИВАТЬ,ВАНТА
            620 0 И H B ЗАГНИВАТЬ
            775 0 В H B ЗАГНИВАТЬ
            930 0 А H B ЗАГНИВАТЬ,ЗНАВАТЬ
            1085 0 Т H B ЗАГНИВАТЬ
            1240 0 Ь H B ЗАГНИВАТЬ,ГНИТЬ
            930 310 З V ЗНАВАТЬ
            930 155 Н V B ЗНАВАТЬ
            930 -155 В V B ЗНАВАТЬ
            930 -310 А V B ЗНАВАТЬ
            930 -465 Т V B ЗНАВАТЬ,ТВИН
            930 -620 Ь V B ЗНАВАТЬ
            0 155 И V B ИЗВ
            0 -155 В V B ИЗВ
            1240 620 Г V B ГНИТЬ
            1240 465 Н V B ГНИТЬ,НИТ
            1240 310 И V B ГНИТЬ
            1240 155 Т V B ГНИТЬ
            1085 -465 В H B ТВИН
            1240 -465 И H B ТВИН
            1395 -465 Н H B ТВИН,НАЗВАТЬ
            465 310 В V B ВАНТА,ЗАВ
            465 155 А V B ВАНТА
            465 -155 Т V B ВАНТА
            465 -310 А V ВАНТА
            155 310 З H B ЗАВ,НИЗ
            310 310 А H B ЗАВ
            1395 465 И H B НИТ
            1550 465 Т H B НИТ,ВАТИН
            155 620 Н V НИЗ
            155 465 И V B НИЗ
            1550 775 В V B ВАТИН,АВГИТ
            1550 620 А V B ВАТИН
            1550 310 И V B ВАТИН
            1550 155 Н V B ВАТИН,НИВА
            1395 775 А H B АВГИТ
            1705 775 Г H B АВГИТ
            1860 775 И H B АВГИТ
            2015 775 Т H B АВГИТ,ИЗГНАТЬ
            1395 -620 А V B НАЗВАТЬ
            1395 -775 З V B НАЗВАТЬ,ЗГИ
            1395 -930 В V B НАЗВАТЬ
            1395 -1085 А V B НАЗВАТЬ
            1395 -1240 Т V B НАЗВАТЬ,ВАТА
            1395 -1395 Ь V B НАЗВАТЬ
            1550 -775 Г H B ЗГИ
            1705 -775 И H ЗГИ
            1085 -1240 В H B ВАТА,НАЗВ
            1240 -1240 А H B ВАТА
            1550 -1240 А H B ВАТА
            2015 1550 И V ИЗГНАТЬ
            2015 1395 З V ИЗГНАТЬ
            2015 1240 Г V B ИЗГНАТЬ
            2015 1085 Н V B ИЗГНАТЬ,ГАНЗА
            2015 930 А V B ИЗГНАТЬ
            2015 620 Ь V B ИЗГНАТЬ
            1085 -775 Н V НАЗВ
            1085 -930 А V НАЗВ
            1085 -1085 З V B НАЗВ
            1705 1085 Г H ГАНЗА
            1860 1085 А H B ГАНЗА
            2170 1085 З H B ГАНЗА
            2325 1085 А H ГАНЗА
            1705 155 И H B НИВА
            1860 155 В H НИВА
            2015 155 А H НИВА
            """
        },
    };
}
