#!/usr/bin/python3
"""Regenerate tools/font/extra-chars.txt from data that ships on a Debian machine.

Sources (no download):
  * Unicode's Unihan database, field kTGH (Debian package `unicode-data`,
    /usr/share/unicode/Unihan_OtherMappings.txt.bz2): the 通用规范汉字表 (2013)
    index of each character; indices 1..3500 are its level 1, the 3500 common
    characters that replace the 现代汉语常用字表 (1988, 2500 + 1000 characters).
  * GB 2312 level 1 (3755 frequent characters), read from Python's gb2312 codec.
  * The hand-written lists below (digits, punctuation, football, school, ...).

Run:  /usr/bin/python3 tools/font/make_extra_chars.py
The output is committed; rerun only to change the lists.
"""
import bz2
import sys
from pathlib import Path

HERE = Path(__file__).resolve().parent
UNIHAN = Path("/usr/share/unicode/Unihan_OtherMappings.txt.bz2")
TGH_LEVEL1_MAX = 3500

# Hand-written lists: what a children's football game will surely say.
HAND = {
    "数字": "0123456789０１２３４５６７８９零〇一二三四五六七八九十百千万亿两半第几个",
    "标点": "，。！？、：；“”‘’（）《》【】—…·～「」『』〈〉〔〕・￥％＋－×÷＝＜＞／"
            "’“”—–…·«»¡¿°±×÷©®™€£¥§¶†‡•‰′″",
    "足球": "足球踢射门守门员前锋后卫中场边裁判哨点球角球任意球越位犯规红牌黄牌换人"
            "进球得分比赛场地草坪队友对手队长教练训练热身传接带停顶铲抢断盘过人头"
            "左右脚背内侧外侧弧线高低长短快慢跑跳冲刺停顿转身假动作配合战术阵型"
            "比分平局胜负赢输冠军亚军季军奖杯奖牌联赛杯赛决赛半决赛淘汰赛加时点球大战"
            "上半场下半场中场休息开球发球界外球球衣球鞋护腿板手套球网门柱横梁",
    "学校": "学校老师同学班级年级教室操场课本作业考试写字读书拼音汉字笔画部首"
            "语文数学英语体育音乐美术科学课间铃声上课下课放学校园图书馆黑板粉笔铅笔橡皮",
    "食物": "饭菜米面包馒头饺子包子粥汤牛奶鸡蛋水果苹果香蕉橙子西瓜葡萄草莓梨桃"
            "蔬菜白菜萝卜土豆西红柿黄瓜胡萝卜玉米鸡鸭鱼肉虾豆腐糖饼干蛋糕冰淇淋果汁喝吃渴饿饱",
    "交通": "红绿灯马路人行横道斑马线汽车公交车自行车地铁火车飞机轮船出租车司机"
            "停看听慢行左转右转直行安全注意危险禁止通行排队等候",
    "颜色": "红橙黄绿青蓝紫黑白灰粉棕金银彩色深浅亮暗",
    "表扬": "真棒太好了厉害加油好样的继续努力优秀完美漂亮精彩了不起聪明勇敢坚持"
            "谢谢你不客气对不起没关系你好再见欢迎恭喜祝贺开心快乐高兴难过生气害怕"
            "星星勋章奖励解锁升级关卡挑战成功失败再试一次重新开始暂停继续退出设置"
            "声音音量音效背景音乐语音朗读字幕开关确定取消返回下一步上一步完成",
    "人物": "阿奇爸爸妈妈爷爷奶奶哥哥姐姐弟弟妹妹小朋友男孩女孩他她它我们你们他们大家",
}


def tgh_level1():
    chars = {}
    with bz2.open(UNIHAN, "rt", encoding="utf-8") as f:
        for line in f:
            if "\tkTGH\t" not in line:
                continue
            cp, _, value = line.rstrip("\n").split("\t")
            for item in value.split():
                index = int(item.split(":")[1])
                if index <= TGH_LEVEL1_MAX:
                    chars[chr(int(cp[2:], 16))] = index
    return "".join(c for c, _ in sorted(chars.items(), key=lambda kv: kv[1]))


def gb2312_level1():
    out = []
    for hi in range(0xB0, 0xD8):
        for lo in range(0xA1, 0xFF):
            try:
                out.append(bytes([hi, lo]).decode("gb2312"))
            except UnicodeDecodeError:
                pass
    return "".join(out)


def wrap(text, width=50):
    return "\n".join(text[i:i + width] for i in range(0, len(text), width))


def main():
    if not UNIHAN.exists():
        sys.exit(f"{UNIHAN} not found: apt-get install unicode-data")
    level1 = tgh_level1()
    seen = set(level1)
    gb_extra = "".join(c for c in gb2312_level1() if c not in seen)
    parts = [
        "# extra-chars.txt: every character in this file is put into the font subset.",
        "# Made by make_extra_chars.py; lines starting with # are read too (harmless).",
        "",
        f"# 通用规范汉字表 一级字 ({len(level1)}, Unihan kTGH 1-{TGH_LEVEL1_MAX}, in table order)",
        wrap(level1),
        "",
        f"# GB 2312 一级字 not in the list above ({len(gb_extra)})",
        wrap(gb_extra),
        "",
    ]
    for title, text in HAND.items():
        parts += [f"# {title}", wrap(text), ""]
    out = HERE / "extra-chars.txt"
    out.write_text("\n".join(parts), encoding="utf-8")
    print(f"wrote {out}: {len(set(''.join(parts)))} distinct characters")


if __name__ == "__main__":
    main()
