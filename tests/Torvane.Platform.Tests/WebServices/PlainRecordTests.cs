using System.Numerics;
using Torvane.Platform.WebServices;

namespace Torvane.Platform.Tests.WebServices;

public class PlainRecordTests
{
    public class Inner { public int targetGoalNum; public string targetName = ""; }

    public class Record
    {
        public bool isGameRatedWithRateBox;
        public int GameLaunchedNum;
        public string? neverSet;
        public string _dailyRewardsCollectedNum = "";
        public float ratio;
        public Vector3 position;
        public Quaternion rotation;
        public List<Inner> newsGroupGiftTargetsList = new();
        public int[] numbers = [];
        public int cloudSaveJsonVersionNum = 1;
    }

    [Fact]
    public void The_writer_gives_one_compact_object_in_declaration_order_and_reads_back()
    {
        var r = new Record
        {
            isGameRatedWithRateBox = true, GameLaunchedNum = 7, _dailyRewardsCollectedNum = "ä\"q", ratio = 0.1f,
            position = new Vector3(1, 2.5f, -3), rotation = new Quaternion(0, 0, 0, 1),
            newsGroupGiftTargetsList = [new Inner { targetGoalNum = 5000, targetName = "Gift" }], numbers = [1, 2],
        };
        string json = PlainJson.Write(r);
        Assert.Equal("""{"isGameRatedWithRateBox":true,"GameLaunchedNum":7,"neverSet":"","_dailyRewardsCollectedNum":"ä\"q","ratio":0.1,"position":{"x":1,"y":2.5,"z":-3},"rotation":{"x":0,"y":0,"z":0,"w":1},"newsGroupGiftTargetsList":[{"targetGoalNum":5000,"targetName":"Gift"}],"numbers":[1,2],"cloudSaveJsonVersionNum":1}""", json);
        var back = PlainJson.Read<Record>(json)!;
        Assert.Equal(0.1f, back.ratio);
        Assert.Equal(r.position, back.position);
        Assert.Equal("Gift", back.newsGroupGiftTargetsList[0].targetName);
        Assert.Equal(PlainJson.Write(r), PlainJson.Write(back));
    }

    [Theory]
    [InlineData("""{"GameLaunchedNum":"7"}""")]
    [InlineData("""{"GameLaunchedNum":1.5}""")]
    [InlineData("""{"numbers":{}}""")]
    [InlineData("""{"isGameRatedWithRateBox":1}""")]
    [InlineData("""[1,2]""")]
    [InlineData("""{"GameLaunchedNum":""")]
    [InlineData("")]
    public void Malformed_text_or_a_wrong_kind_fails_the_whole_read(string json) => Assert.Null(PlainJson.Read<Record>(json));

    [Fact]
    public void Missing_keys_keep_the_defaults_and_unknown_keys_are_ignored()
    {
        var r = PlainJson.Read<Record>("""{"GameLaunchedNum":3,"somethingElse":[1,{"a":2}]}""")!;
        Assert.Equal(3, r.GameLaunchedNum);
        Assert.Equal("", r.neverSet);
        Assert.Empty(r.newsGroupGiftTargetsList);
        Assert.Equal(1, r.cloudSaveJsonVersionNum);
    }

    public class AdProperties { public string? showPlacement; public int showAfterTimes; }
    public class AppVersion { public string? versionNumber; }
    public class AdMediation { public AdProperties AdProperties = new(); public AppVersion AppVersion = new(); }

    [Fact]
    public void The_xml_reader_maps_elements_by_exact_name_in_any_order()
    {
        var doc = PlainXml.Read<AdMediation>("""
            <?xml version="1.0"?>
            <AdMediation><AppVersion><versionNumber>1.2.24</versionNumber></AppVersion>
              <Unknown>x</Unknown><AdProperties><showAfterTimes> 3 </showAfterTimes><ShowPlacement>true</ShowPlacement></AdProperties></AdMediation>
            """)!;
        Assert.Equal(3, doc.AdProperties.showAfterTimes);
        Assert.Null(doc.AdProperties.showPlacement); // names are case-sensitive
        Assert.Equal("1.2.24", doc.AppVersion.versionNumber);
        var empty = PlainXml.Read<AdMediation>("<AdMediation/>")!;
        Assert.Equal(0, empty.AdProperties.showAfterTimes);
    }

    [Theory]
    [InlineData("<AdMediation><AdProperties><showAfterTimes>three</showAfterTimes></AdProperties></AdMediation>")]
    [InlineData("<AdMediation><AdProperties>")]
    [InlineData("<Other/>")]
    [InlineData("<!DOCTYPE x [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><AdMediation><AppVersion><versionNumber>&e;</versionNumber></AppVersion></AdMediation>")]
    public void Bad_xml_fails_the_whole_read(string xml) => Assert.Null(PlainXml.Read<AdMediation>(xml));
}
